namespace Nexby.Services.Firebase;

/// <summary>the Firebase default application object; the framework only holds on to it.</summary>
public interface IFirebaseApp
{
    string Name { get; }
}

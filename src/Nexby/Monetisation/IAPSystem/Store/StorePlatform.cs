namespace Nexby.IAPSystem.Store;

/// <summary>the platform the store runs on, which decides how purchases are restored.</summary>
public enum StorePlatform
{
    Android = 0,
    IPhonePlayer = 1,
    OSXPlayer = 2,
    WindowsPlayer = 3,
    LinuxPlayer = 4,
    Other = 5,
}

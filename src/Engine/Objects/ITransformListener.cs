namespace Engine.Objects;

/// <summary>told when a transform's world placement may have changed (its own values, a parent's, or its object's layer).</summary>
internal interface ITransformListener
{
    void OnTransformChanged();
}

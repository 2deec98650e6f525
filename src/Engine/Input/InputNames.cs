namespace Engine.Input;

/// <summary>reads the enum names of keys, buttons, axes and actions in saved and scripted text.</summary>
internal static class InputNames
{
    /// <summary>names only, any case: Enum.TryParse alone would also take numbers, and "None" binds nothing.</summary>
    public static bool TryParse<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: true, out value)
        && text.Length > 0 && char.IsLetter(text[0])
        && !text.Equals("None", StringComparison.OrdinalIgnoreCase)
        && Enum.IsDefined(value);
}

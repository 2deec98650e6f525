using System.Text;
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;
using UIText = Engine.UI.Text;

namespace Nexby.Database.Localisation;

/// <summary>
/// keeps a text label in the current language: the translation of its key, formatted with its
/// parameters, refreshed on its first frame and at every change of language. an empty translation
/// leaves the label as it is.
/// </summary>
public class ElementLanguage : Component
{
    private LanguageGroup m_group = LanguageGroup.UI;
    private string m_key = "";
    private bool m_camel;
    private bool m_upperCaseFirstChar;
    private bool m_updateOnAwake = true;
    private UIText? m_text;
    private Action? m_action;
    private bool m_autoUpdateTextAfterChangeProperties = true;
    private object?[]? m_paramters;

    public LanguageGroup Group => m_group;
    public string Key => m_key;

    /// <summary>capitalise the first letter of every word.</summary>
    public bool Camel { get => m_camel; set => m_camel = value; }

    /// <summary>capitalise the first letter of the text.</summary>
    public bool UpperCaseFirstChar { get => m_upperCaseFirstChar; set => m_upperCaseFirstChar = value; }

    public bool UpdateOnAwake { get => m_updateOnAwake; set => m_updateOnAwake = value; }

    public bool AutoUpdateTextAfterChangeProperties
    {
        get => m_autoUpdateTextAfterChangeProperties;
        set => m_autoUpdateTextAfterChangeProperties = value;
    }

    /// <summary>the label this component drives; the one on the same object unless set.</summary>
    public UIText? Label
    {
        get => m_text ??= GetComponent<UIText>();
        set => m_text = value;
    }

    /// <summary>what the label shows now.</summary>
    public string Text => Label?.Value ?? "";

    protected override void Start()
    {
        m_action = LanguageManager.RegisterOnLanguageChanged(UpdateText);
        if (m_updateOnAwake) UpdateText();
    }

    protected override void OnDestroy()
    {
        if (m_action is not null) LanguageManager.RemoveOnLanguageChanged(m_action);
        m_action = null;
    }

    public void SetKey(string key)
    {
        m_key = key ?? "";
        AfterChange();
    }

    public void SetKey(string key, object? parameter)
    {
        m_key = key ?? "";
        m_paramters = parameter is null ? null : [parameter];
        AfterChange();
    }

    public void SetKey(string key, object?[]? parameters)
    {
        m_key = key ?? "";
        m_paramters = parameters;
        AfterChange();
    }

    public void SetGroup(LanguageGroup languageGroup)
    {
        m_group = languageGroup;
        AfterChange();
    }

    public void SetParameter(object? parameter)
    {
        m_paramters = parameter is null ? null : [parameter];
        AfterChange();
    }

    public void SetParameter(object?[]? parameters)
    {
        m_paramters = parameters;
        AfterChange();
    }

    public object?[]? GetParameter() => m_paramters;

    /// <summary>gives every localised-text parameter this label's group.</summary>
    public void SetGroupForParameterKeyChild(object?[]? parameters)
    {
        if (parameters is null) return;
        foreach (var parameter in parameters)
            if (parameter is KeyChild child) child.group = m_group;
    }

    private void AfterChange()
    {
        if (m_autoUpdateTextAfterChangeProperties) UpdateText();
    }

    public void UpdateText()
    {
        if (IsDestroyed)
        {
            Log.Info("<color=red>Element Language này đã bị destroy ---> Remove Action</color>");
            if (m_action is not null) LanguageManager.RemoveOnLanguageChanged(m_action);
            m_action = null;
            return;
        }
        var label = Label;
        if (m_key.Length == 0)
        {
            Log.Info("Chưa nhập key cho text này: " + (label?.Value ?? "") + $" ({Name})");
            return;
        }
        var text = LanguageManager.GetText(m_group, m_key);
        if (m_paramters is { } parameters && text.Length > 0)
        {
            try
            {
                text = string.Format(text, parameters);
            }
            catch (FormatException error)
            {
                Log.Error(error.Message);
                return;
            }
        }
        if (text.Length == 0 || label is null) return;
        if (m_camel) text = CapitaliseWords(text);
        else if (m_upperCaseFirstChar) text = char.ToUpperInvariant(text[0]) + text[1..];
        label.Value = text;
    }

    /// <summary>the first character, and each one that follows a space, in upper case; the rest unchanged.</summary>
    public static string CapitaliseWords(string text)
    {
        if (text.Length == 0) return text;
        var builder = new StringBuilder(text);
        builder[0] = char.ToUpperInvariant(builder[0]);
        for (var i = 1; i < builder.Length; i++)
            if (builder[i - 1] == ' ' && builder[i] != ' ') builder[i] = char.ToUpperInvariant(builder[i]);
        return builder.ToString();
    }

    /// <summary>for the start-up parameters of a subclass.</summary>
    protected void SetParametersQuietly(object?[]? parameters) => m_paramters = parameters;

    /// <summary>sets the key and group without refreshing, for templates that build labels.</summary>
    public void Configure(string key, LanguageGroup group = LanguageGroup.UI)
    {
        m_key = key ?? "";
        m_group = group;
    }
}

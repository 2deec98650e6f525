namespace Nexby.Database.Localisation;

/// <summary>a localised label whose format parameters are given up front and set when it comes to life.</summary>
public sealed class ElementLanguageStartParameter : ElementLanguage
{
    private string[] m_startParameter = [];

    public string[] StartParameter { get => m_startParameter; set => m_startParameter = value ?? []; }

    protected override void Awake()
    {
        base.Awake();
        SetParametersQuietly([.. m_startParameter]);
    }
}

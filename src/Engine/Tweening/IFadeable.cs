namespace Engine.Tweening;

/// <summary>anything with an opacity a fade tween can drive (groups, images, texts, sprites).</summary>
public interface IFadeable
{
    /// <summary>opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}

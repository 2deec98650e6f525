using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Events;

namespace Tumbleroo.Game.Hero;

/// <summary>the floating score of a pick-up or a kill: the number shown where it happened and added to the points.</summary>
public static class ScorePopup
{
    /// <summary>
    /// builds the template (if any) at the position, unrotated, writes the points into the text of its
    /// first child and adds them to the points; negative points are shown and taken off the same way.
    /// </summary>
    public static GameObject? Show(Template? template, Vector2 position, int points)
    {
        GameObject? popup = null;
        if (template is not null)
        {
            popup = template.Instantiate();
            popup.Transform.Position = position;
            popup.Transform.LocalRotation = 0f;
            if (popup.Transform.ChildCount > 0 && popup.Transform.GetChild(0).GameObject.GetComponent<TextRenderer>() is { } text)
                text.Text = points.ToString(CultureInfo.InvariantCulture);
        }
        PointsEvent.Trigger(PointsMethods.Add, points);
        return popup;
    }
}

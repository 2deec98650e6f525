namespace Nexby.UI;

/// <summary>the request a view makes of itself when it comes to life, unless other code got there first.</summary>
public sealed class FirstAction
{
    public enum WhenType
    {
        OnCreate = 0,
        OnFirstEnable = 1,
        OnFirstFrame = 2,
    }

    public enum ActionType
    {
        Open = 0,
        OpenInstant = 1,
        Close = 2,
        CloseInstant = 3,
    }

    private WhenType m_when = WhenType.OnFirstFrame;
    private ActionType m_actionType = ActionType.Open;
    private bool m_fireEvent = true;
    private float m_delay;

    public WhenType When { get => m_when; set => m_when = value; }

    public ActionType What { get => m_actionType; set => m_actionType = value; }

    public bool FireEvent { get => m_fireEvent; set => m_fireEvent = value; }

    public float Delay { get => m_delay; set => m_delay = value; }
}

using Engine;

/// <summary>
/// A queue progress widget, as the queue model sees it: something that exists in the scene and may have an end
/// callback. The widget itself (time, bar, buttons) is the queue panel's.
/// </summary>
public partial class ProgressBase : Component
{
    /// <summary>Invoked just before the widget is removed because its queue ended.</summary>
    public OnQueTick? onFinish;
}

using System;

/// <summary>Shows the two-button confirmation: content, title and the two captions, and what each button runs.</summary>
public delegate void SureOptionHandler(Action? onSure, Action? onCancle, string content, string tilttle, string sure, string cancle);

/// <summary>
/// What the item actions need of the dialogs, the message feed and the world map. Each is
/// installed by its owner when it starts; while one is missing the action that needs it does nothing: no
/// request leaves without its confirmation.
/// </summary>
public static class ItemActionHooks
{
    /// <summary>The two-button confirmation dialog.</summary>
    public static SureOptionHandler? ShowSureOption;

    /// <summary>The text of a message kind of the message feed ("" when there is none).</summary>
    public static Func<int, string>? GetMessageType;

    /// <summary>Adds a line to the message feed; none while the feed does not exist.</summary>
    public static Action<string>? ShowMessage;

    /// <summary>The world map's city move: the request and whether it is a targeted move.</summary>
    public static Action<world.TeleportReq, bool>? SendReqTeleport;

    /// <summary>Nothing installed (tests and restarts).</summary>
    public static void Reset()
    {
        ShowSureOption = null;
        GetMessageType = null;
        ShowMessage = null;
        SendReqTeleport = null;
    }
}

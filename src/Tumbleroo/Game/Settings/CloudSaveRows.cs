/*
 * Builds the cloud save rows of a settings list and keeps their texts in step with CloudSync. Add
 * creates the one object that holds the widgets, wires each row's listener to it and returns it
 * after a first Show. Each action follows the same path: a listener calls CloudSync, stores what
 * there is to say in Message (or clears it), then calls Show, which writes the rows again from
 * CloudSync and Message. The link and code requests answer through callbacks, which set Message
 * and call Show a second time.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Nexby.UI.Widgets;
using Tumbleroo.Game.Cloud;
using Tumbleroo.Game.Screens;

namespace Tumbleroo.Game.Settings;

/// <summary>
/// the settings' "Cloud save" rows: the switch (off by default), the server's address, "Link another
/// computer" (shows a code to type on the other one), "Enter a code", "Unlink this computer", and a
/// line saying how the cloud save stands.
/// </summary>
public sealed class CloudSaveRows
{
    /// <summary>
    /// The limit given to the prompt for a typed code. The split after four characters in the link
    /// message is written out separately, so a new length means changing both.
    /// </summary>
    public const int CodeLength = 8;
    public const int MaxAddressLength = 120;

    /// <summary>
    /// Private because the widget properties are null until Add has filled them.
    /// </summary>
    private CloudSaveRows() { }

    public Toggle Switch { get; private set; } = null!;
    public WidgetButton Server { get; private set; } = null!;
    public WidgetButton Link { get; private set; } = null!;
    public WidgetButton EnterCode { get; private set; } = null!;
    public WidgetButton Unlink { get; private set; } = null!;
    public Text Status { get; private set; } = null!;
    public TextEntryPrompt Entry { get; private set; } = null!;

    /// <summary>what "Link another computer" or "Enter a code" last said, shown until the next change.</summary>
    public string? Message { get; private set; }

    public static CloudSaveRows Add(WidgetList list, GameObject root, int sortingOrder)
    {
        var rows = new CloudSaveRows();
        var heading = list.AddRow("Cloud Save Heading", 56).GameObject;
        // The heading and the switch's label go through Texts.Localise because Show does not
        // rewrite them.
        Texts.Localise(WidgetKit.Label(heading, "Text", "Cloud save", WidgetSkin.BodySize, WidgetSkin.Gold, TextAnchor.MiddleLeft, shadow: true, left: 16),
            "cloud save heading", "Cloud save");
        rows.Switch = WidgetKit.Toggle(list.AddRow("Cloud Save", 72).GameObject, "Cloud Save", "Cloud save", CloudSync.Enabled);
        if (rows.Switch.Label is { } label) Texts.Localise(label, "cloud save", "Cloud save");
        rows.Switch.OnValueChanged.AddListener(() =>
        {
            // Message is cleared so the status line falls back to the sync state, which would
            // otherwise stay hidden behind an older message.
            CloudSync.Current?.SetEnabled(rows.Switch.IsOn);
            rows.Message = null;
            rows.Show();
        });
        rows.Server = Button(list, "Cloud Server", "icon_settings");
        rows.Link = Button(list, "Link Another Computer", "icon_next");
        rows.EnterCode = Button(list, "Enter A Code", "icon_play");
        rows.Unlink = Button(list, "Unlink", "icon_close");
        // a long message (a refused address, an error) wraps and makes its row taller
        rows.Status = WidgetKit.Caption(list.AddRow("Cloud Status", 64).GameObject, "Text", "", WidgetSkin.SmallSize, WidgetSkin.Text,
            width: list.Viewport.SizeDelta.X - 32);
        // One prompt serves both the server address and the code, so each Open passes its own
        // title, starting text, case, length limit and callback.
        rows.Entry = TextEntryPrompt.Build(root, sortingOrder + 12);

        rows.Server.OnClick.AddListener(() => rows.Entry.Open(Texts.Ui("cloud server address", "The cloud-save server's address"),
            CloudSync.Server, upper: false, MaxAddressLength, typed =>
            {
                rows.Message = CloudSync.Current?.SetServer(typed) == true ? null : Texts.Ui("cloud bad address", "'{0}' is not an http:// or https:// address", typed);
                rows.Show();
            }));
        rows.Link.OnClick.AddListener(() =>
        {
            // Set before the request, so that an answer overwrites this text even if the callback
            // runs at once.
            rows.Message = Texts.Ui("cloud asking", "Asking the server…");
            rows.Show();
            CloudSync.Current?.CreateLinkCode((code, expires, failure) =>
            {
                // A null code means failure, and failure must then hold a value. The code is shown
                // in two groups, ABCD2345 as "ABCD 2345"; the minutes are rounded and kept at 1 or
                // more, so 9.6 left reads 10 and 0.3 reads 1.
                rows.Message = code is null
                    ? Texts.Ui("cloud link failed", "No code: {0}", CloudSync.Reason(failure!.Value))
                    : Texts.Ui("cloud link code", "On the other computer, enter {0} (for {1} minutes)",
                        code[..4] + " " + code[4..], Math.Max(1, (int)Math.Round((expires - DateTimeOffset.UtcNow).TotalMinutes)));
                rows.Show();
            });
        });
        rows.EnterCode.OnClick.AddListener(() => rows.Entry.Open(Texts.Ui("cloud enter code title", "The code shown on the other computer"),
            "", upper: true, CodeLength, typed =>
            {
                rows.Message = Texts.Ui("cloud asking", "Asking the server…");
                rows.Show();
                CloudSync.Current?.EnterCode(typed, failure =>
                {
                    // Here a null failure means the code was accepted.
                    rows.Message = failure is null
                        ? Texts.Ui("cloud linked", "Linked: this computer now shares the other's progress")
                        : Texts.Ui("cloud code refused", "The code did not work: {0}", CloudSync.Reason(failure.Value));
                    rows.Show();
                });
            }));
        rows.Unlink.OnClick.AddListener(() =>
        {
            CloudSync.Current?.Unlink();
            rows.Message = Texts.Ui("cloud unlinked", "Unlinked: the progress stays on this computer");
            rows.Show();
        });
        rows.Show();
        return rows;
    }

    /// <summary>writes every row again in the current language and state.</summary>
    public void Show()
    {
        var sync = CloudSync.Current;
        // Set without notifying, since the switch's listener would clear Message and call Show
        // again.
        Switch.SetIsOnWithoutNotify(CloudSync.Enabled);
        Server.Text = Texts.Ui("cloud server", "Server: {0}", CloudSync.Server);
        Link.Text = Texts.Ui("link another computer", "Link another computer");
        EnterCode.Text = Texts.Ui("enter a code", "Enter a code");
        Unlink.Text = Texts.Ui("unlink this computer", "Unlink this computer");
        // Without a sync object or an account there is nothing to unlink, so the button is
        // disabled.
        Unlink.Interactable = sync?.Account is not null;
        // The first match wins: Message, off, failure, busy, synced, then plain "on". A failure
        // text therefore hides "Syncing…" while a sync is busy. Message is kept as finished text,
        // so it stays in the language it was written in.
        Status.Value = Message ?? (!CloudSync.Enabled ? Texts.Ui("cloud off", "Cloud save is off: the progress is kept on this computer only")
            : sync?.FailureText is { } why ? Texts.Ui("cloud failing", "Not synced: {0}. It is sent later.", why)
            : sync?.IsBusy == true ? Texts.Ui("cloud syncing", "Syncing…")
            : sync?.LastSyncWorked == true ? Texts.Ui("cloud synced", "Synced with the server")
            : Texts.Ui("cloud on", "Cloud save is on"));
    }

    /// <summary>
    /// The name doubles as the label only until the first Show replaces it.
    /// </summary>
    private static WidgetButton Button(WidgetList list, string name, string icon) =>
        WidgetKit.Button(list.AddRow(name, 72).GameObject, name, name, AnchorPreset.Center, Vector2.Zero, new Vector2(760, 68), ButtonStyle.Quiet,
            fontSize: WidgetSkin.SmallSize + 2, icon: icon);
}

/*
 * Fetches today's board and shows it as one of five phases: loading, rows, not registered, offline
 * or server error. Refresh and the retry button both go through Load, which shows the loading
 * phase, asks the board service and turns its answer or problem into a call to Show. Show is the
 * one place that sets the phase, message, visible controls, rows and popup height, so these stay
 * in step. Register and login leave through Switch, which hides this popup first.
 */
using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;
using Corvane.Game.Core;
using Corvane.Game.UI;

namespace Corvane.Game.Seasons;

/// <summary>Today's daily leaderboard: the player's rank and the top rows by user name, the player's own row
/// highlighted (and shown under the top when it is further down).</summary>
public sealed class LeaderboardPopup : GiftPopup
{
    public const int RowCount = 20;
    /// <summary>
    /// RowH is the step from one row to the next; the panel itself is 4 units lower, which leaves
    /// the gap between rows.
    /// </summary>
    private const float W = 620, Inner = 564, RowH = 38, Top = 112;
    // Columns from the right, as a Persian reader reads them: rank, name, time, hints.
    private const float RankW = 64, TimeW = 110, HintsW = 84;
    /// <summary>
    /// The name takes what the fixed columns leave: 564 - 24 - 64 - 110 - 84 = 282. The 24 is a
    /// margin of 12 at each end.
    /// </summary>
    private static readonly float NameW = Inner - 24 - RankW - TimeW - HintsW;

    public static string LoadingText => TextProvider.GetText(TextName.BoardLoading);
    public static string NotRegisteredText => TextProvider.GetText(TextName.BoardNotRegistered);
    public static string OfflineText => TextProvider.GetText(TextName.BoardOffline);
    public static string ServerErrorText => TextProvider.GetText(TextName.BoardServerError);
    public static string NoResultText => TextProvider.GetText(TextName.BoardNoResult);
    public static string PenaltyText => TextProvider.GetText(TextName.BoardHintPenalty);
    public static string EmptyText => TextProvider.GetText(TextName.BoardEmpty);

    private readonly Label _status, _note;
    private readonly Node _header;
    private readonly Node _rows;
    private readonly Button _register, _login, _retry;

    public LeaderboardPopup() : base(PopupName.LeaderboardPopup, TextProvider.GetText(TextName.TodaysBoard), W)
    {
        _status = Body.Add(new Label("", TypeScale.Body(Palette.Ink, TextAlign.Center) with { Weight = FontWeight.Bold }, "Status", Inner));
        _status.Size = new Vector2(Inner, 80);
        Place(_status, Top - 16);
        // The order is by score, not by time alone: said once, so a faster row below a slower one reads right.
        _note = Body.Add(new Label(PenaltyText, TypeScale.Caption(Palette.InkSoft), "PenaltyNote"));
        _note.Size = new Vector2(Inner, 30);
        _note.ShrinkToFit = true;
        Place(_note, Top + 32);

        _header = Body.Add(new Node("ColumnTitles") { Size = new Vector2(Inner, 30) });
        Place(_header, Top + 76);
        AddCells(_header, TypeScale.Caption(Palette.InkSoft), TextProvider.GetText(TextName.BoardRank), TextProvider.GetText(TextName.AccountUserName), TextProvider.GetText(TextName.BoardTime), TextProvider.GetText(TextName.BoardHints));

        // Room for the fullest case: 20 top rows, the gap of 10 and the player's own row, 38 × 21
        // + 10 = 808.
        _rows = Body.Add(new Node("Rows") { Size = new Vector2(Inner, RowH * (RowCount + 1) + 10) });
        Place(_rows, Top + 112);

        _register = Body.Add(Widgets.TextButton("RegisterButton", TextProvider.GetText(TextName.Register), 270, 90, ButtonKind.Accent));
        _register.Click += () => Switch(() => World.Get<INetEntry>().ShowRegisterPopup());
        _login = Body.Add(Widgets.TextButton("LoginButton", TextProvider.GetText(TextName.LoginTitle), 270, 90, ButtonKind.Paper));
        _login.Click += () => Switch(() => World.Get<INetEntry>().ShowLoginPopup());
        _retry = Body.Add(Widgets.TextButton("RetryButton", TextProvider.GetText(TextName.TryAgain), 300, 90, ButtonKind.Primary));
        // Ignored while a load is running, so repeated presses do not start a second fetch.
        _retry.Click += () => { if (!IsClosing && Phase is not BoardPhase.Loading) Load(); };
        // Place comes first because the two lines after it change only X and keep the Y it set.
        foreach (var b in new[] { _register, _login, _retry }) Place(b, Top + 120);
        // Right to left: register, the first choice, on the right.
        _register.Position = new Vector2(143, _register.Position.Y);
        _login.Position = new Vector2(-143, _login.Position.Y);
        // Has to come last, since Show touches the labels, containers and buttons created above.
        Show(BoardPhase.Loading, null, LoadingText);
    }

    public BoardPhase Phase { get; private set; }
    public DailyBoardView? View { get; private set; }
    public string Message => _status.Text;
    public IReadOnlyList<Panel> RowPanels => _rows.Children.OfType<Panel>().ToList();
    public Button RegisterButton => _register;
    public Button RetryButton => _retry;

    public override void Refresh() => Load();

    /// <summary>
    /// Shows the loading phase before asking, so old rows are gone while the answer is awaited.
    /// With no board service registered it ends at once in the offline phase.
    /// </summary>
    private void Load()
    {
        Show(BoardPhase.Loading, null, LoadingText);
        if (World.Current.TryGet<IDailyBoardService>() is not { } board)
        {
            Show(BoardPhase.Offline, null, OfflineText);
            return;
        }
        board.Fetch(view =>
        {
            // The answer can arrive after the player has left, so both callbacks drop it once the
            // popup is closing or destroyed.
            if (!IsDestroyed && !IsClosing) Show(BoardPhase.Rows, view, Summary(view));
        }, (problem, _) =>
        {
            if (IsDestroyed || IsClosing) return;
            switch (problem)
            {
                case BoardProblem.NotRegistered: Show(BoardPhase.NotRegistered, null, NotRegisteredText); break;
                case BoardProblem.Offline: Show(BoardPhase.Offline, null, OfflineText); break;
                // Any other problem counts as a server error, which also offers the retry button.
                default: Show(BoardPhase.ServerError, null, ServerErrorText); break;
            }
        });
    }

    /// <summary>
    /// The player's own result wins: rank 27 among 140 players fills the rank text with 27 and 140.
    /// Without one, an empty top list gives the empty text, and otherwise the text says the player
    /// has no result.
    /// </summary>
    public static string Summary(DailyBoardView view) =>
        view.Own is { } own ? TextProvider.Format(TextName.BoardOwnRank, Digits.Fa(own.Rank), Digits.Fa(view.Players))
        : view.Top.Count == 0 ? EmptyText : NoResultText;

    /// <summary>
    /// Hides this popup before opening the next, and a second press during closing does nothing.
    /// </summary>
    private void Switch(Action open)
    {
        if (IsClosing) return;
        Hide();
        open();
    }

    private void Show(BoardPhase phase, DailyBoardView? view, string message)
    {
        Phase = phase;
        View = view;
        _status.Text = message;
        // Rows are rebuilt from nothing on each call; the copy keeps the loop steady while
        // children are destroyed.
        foreach (var old in _rows.Children.ToList()) old.Destroy();
        var rows = phase == BoardPhase.Rows && view != null;
        // Column titles and the note need at least one top row, so an empty board shows only its
        // message.
        _header.SetActive(rows && view!.Top.Count > 0);
        _note.SetActive(rows && view!.Top.Count > 0);
        _rows.SetActive(rows);
        _register.SetActive(phase == BoardPhase.NotRegistered);
        _login.SetActive(phase == BoardPhase.NotRegistered);
        _retry.SetActive(phase is BoardPhase.Offline or BoardPhase.ServerError);
        // Height for the phases with buttons: they start at Top + 120 and are 90 high, with 44
        // left below, 366 in all.
        var height = Top + 120 + 90 + 44;
        if (rows)
        {
            // Status and note share the space above the column titles.
            _status.Size = _status.Size with { Y = 56 };
            var y = 0f;
            // AddRow returns the offset for the next row, so 20 rows end at 760.
            foreach (var r in view!.Top.Take(RowCount)) y = AddRow(r, y);
            // Further down than the top: the player's own row under a gap.
            if (view.Own is { } own && !view.Top.Take(RowCount).Any(r => r.Own)) y = AddRow(own, y + 10);
            // Rows start at Top + 112, as placed in the constructor. Twenty rows give 112 + 112 +
            // 760 + 40 = 1024; an extra own row starts at 770, ends at 808 and makes it 1072.
            height = Top + 112 + Math.Max(y, 0) + 40;
        }
        else if (phase == BoardPhase.Loading) height = Top + 80 + 40;
        // The one status label serves all phases, so the height cut for rows has to be restored
        // when another phase follows.
        if (!rows) _status.Size = _status.Size with { Y = 80 };
        SetHeight(height);
    }

    private float AddRow(BoardRow r, float y)
    {
        // Stripes follow the rank and not the position: odd ranks are white, even ones paper, and
        // the player's own row is saffron either way.
        var face = r.Own ? new Fill(Palette.SaffronLight, Palette.Saffron) : Fill.Flat(r.Rank % 2 == 1 ? Palette.White : Palette.Paper);
        var row = _rows.Add(new Panel(new PanelStyle(face, 12, Border: r.Own ? Palette.SaffronLip : Palette.Edge, BorderWidth: r.Own ? 3 : 1),
            r.Own ? "OwnRow" : "Row" + r.Rank) { Size = new Vector2(Inner, RowH - 4) });
        Place(row, y);
        var ink = Palette.Ink;
        AddCells(row, TypeScale.Body(ink, TextAlign.Center) with { Size = 24 }, Digits.Fa(r.Rank), r.UserName, DailyShare.Clock(r.Seconds), Digits.Fa(r.Hints));
        // Done after AddCells because the labels must exist first; changing only the weight keeps
        // each column's alignment and size.
        if (r.Own) foreach (var l in row.Children.OfType<Label>()) l.Style = l.Style with { Weight = FontWeight.Bold };
        return y + RowH;
    }

    /// <summary>One label per column, right to left; the name reads from the right and shrinks to fit.</summary>
    private static void AddCells(Node row, TextStyle style, string rank, string name, string time, string hints)
    {
        // Starts at the right margin, 564 / 2 - 12 = 270, and moves left by each column's width.
        var x = Inner / 2 - 12;
        foreach (var (text, width, key) in new[] { (rank, RankW, "Rank"), (name, NameW, "Name"), (time, TimeW, "Time"), (hints, HintsW, "Hints") })
        {
            var l = row.Add(new Label(text, key == "Name" ? style with { Align = TextAlign.Right } : style, key));
            l.Size = new Vector2(width - 8, row.Size.Y);
            l.Anchor(0.5f, 0.5f);
            // Position is the column's centre: rank at 238, name at 65, time at -131, hints at
            // -228, ending at the left margin of -270. Titles and rows are equally wide and both
            // come through here, so their columns line up.
            l.Position = new Vector2(x - width / 2, 0);
            l.ShrinkToFit = true;
            x -= width;
        }
    }
}

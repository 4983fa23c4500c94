/*
 * Shows one day of the month as a button whose look follows from its date. Setting Date compares
 * the day with today and with the saved progress, then fixes the colours, the tick, the today dot
 * and whether the cell can be selected. A click clears the other selectable cells through the
 * shared CalendarCanvas, then hands it the chosen date, so one cell at a time is selected. Cells
 * that only fill the grid go through MakeEmpty and ignore clicks.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Scene;
using Corvane.Engine.Tweening;
using Corvane.Game.Core;
using Corvane.Game.UI;
using Corvane.Game.Content;

namespace Corvane.Game.Calendar;

/// <summary>One cell of the calendar grid.</summary>
public sealed class DayMark : Button
{
    private static readonly Rgba SelectableInk = Rgba.Hex("#746049FF");
    private static readonly Rgba FutureInk = Rgba.Hex("#D09956FF");
    private readonly CalendarCanvas _calendar;
    private readonly Panel _bgImage;
    private readonly ThemeImage _bgTheme;
    private readonly Panel _glow;
    private readonly Label _dayText;
    private readonly Icon _tick;
    private readonly Node _todayDot;
    private DateTime _date;

    public DayMark(CalendarCanvas calendar) : base("Day")
    {
        _calendar = calendar;
        Size = new Vector2(CalendarCanvas.CellWidth, CalendarCanvas.CellHeight);
        _glow = Add(new Panel(new PanelStyle(new Fill(new Rgba(255, 210, 122, 150), new Rgba(244, 168, 37, 90)), 30), "Glow"));
        _glow.Size = Size + new Vector2(18);
        _glow.SetActive(false);
        _bgImage = Add(new Panel(new PanelStyle(Fill.Flat(Rgba.Transparent), 22), "Background"));
        _bgImage.Stretch();
        _bgTheme = _bgImage.AddBehaviour(new ThemeImage(ThemeArt.TileMuted));
        _dayText = Add(new Label("", TypeScale.Counter(SelectableInk) with { Size = 32 }, "Number"));
        _dayText.Stretch(0, 0, 0, 6);
        _tick = Add(new Icon("icons/check", "Tick") { Size = new Vector2(28) });
        _tick.Anchor(0, 1);
        _tick.Position = new Vector2(14, -14);
        _tick.SetActive(false);
        _todayDot = Add(new Panel(new PanelStyle(Fill.Flat(Palette.Pomegranate), 4), "Today") { Size = new Vector2(16, 6) });
        _todayDot.Anchor(0.5f, 1);
        _todayDot.Position = new Vector2(0, -10);
        _todayDot.SetActive(false);
        Click += OnClick;
        AddBehaviour(new ButtonSound());
    }

    /// <summary>
    /// True while the day can be selected: false for future days, solved days and empty cells.
    /// OnClick also uses it to choose which cells may be repainted.
    /// </summary>
    public bool IsActive { get; private set; } = true;
    public DailyChallengeAvailability AvailableState { get; private set; }
    public bool IsEmpty { get; private set; }
    public bool IsSelected { get; private set; }
    public string NumberText => _dayText.Text;

    public void SetNumber(int day)
    {
        // The node name takes plain digits and the label Persian ones, so day 7 is always found as
        // Day7. CalendarPart.Describe reports this name.
        Name = "Day" + day.ToString(CultureInfo.InvariantCulture);
        _dayText.Text = Digits.Fa(day);
    }

    public DateTime Date
    {
        get => _date;
        set
        {
            // The look is worked out here once, from the clock and the saved states at this
            // moment. After either changes, Date has to be set again for the cell to follow.
            _date = value.Date;
            var today = GameStore.Now.Date;
            AvailableState = SavedStates.IsDailyChallengeAvailable(_date);
            // A solved day carries its tick alone: a red dash beside it would read as an error.
            _todayDot.SetActive(_date == today && AvailableState != DailyChallengeAvailability.AlreadyPlayed);
            // Cleared first so that a cell given a new date does not keep the tick of a solved
            // one.
            _tick.SetActive(false);
            // This comes before the switch because a future day is closed whatever its
            // availability says. It gets no tile, only its number.
            if (_date > today)
            {
                IsActive = false;
                Look(null, FutureInk);
                return;
            }
            switch (AvailableState)
            {
                case DailyChallengeAvailability.Available:
                    Look(ThemeArt.Tile, SelectableInk);
                    IsActive = true;
                    break;
                case DailyChallengeAvailability.AlreadyPlayed:
                    Look(ThemeArt.TileDone, Palette.White);
                    _tick.SetActive(true);
                    IsActive = false;
                    break;
                default:
                    // Levels not on the device yet: a faint tile, still selectable (playing it explains why not).
                    Look(ThemeArt.TileMuted, Palette.InkSoft);
                    IsActive = true;
                    break;
            }
        }
    }

    /// <summary>
    /// Applies a tile picture and a number colour together. Null hides the tile and stops its
    /// theming; otherwise the picture is set before the theme update, which would else draw the
    /// previous one.
    /// </summary>
    private void Look(string? picture, Rgba ink)
    {
        if (picture == null)
        {
            _bgTheme.Enabled = false;
            _bgImage.SetActive(false);
        }
        else
        {
            _bgImage.SetActive(true);
            _bgTheme.Enabled = true;
            _bgTheme.Picture = picture;
            _bgTheme.UpdateToSelectedTheme();
        }
        _dayText.Color = ink;
    }

    public DayMark MakeEmpty()
    {
        // IsEmpty is kept apart from IsActive because setting Date can turn IsActive on again,
        // while OnClick still refuses an empty cell.
        IsEmpty = true;
        IsActive = false;
        _dayText.Text = "";
        _bgImage.SetActive(false);
        _glow.SetActive(false);
        HitTestable = false;
        return this;
    }

    public void OnClick()
    {
        if (!IsActive || IsEmpty) return;
        // Clearing comes before selecting because this cell is in the list too and would otherwise
        // undo its own selection. Inactive cells are skipped: Unselect would paint a solved day as
        // an open one.
        foreach (var m in _calendar.AllDayMarks) if (m.IsActive) m.Unselect();
        IsSelected = true;
        Look(ThemeArt.TileActive, Palette.White);
        _calendar.SelectedDate = _date;
        _glow.SetActive(true);
        // Ends a pulse still running from an earlier click before a new one starts. The glow then
        // grows from 0.85 to full size over 2.5 seconds and starts again, until Unselect stops it.
        _glow.KillTweens();
        _glow.Scale = new Vector2(0.85f);
        _glow.DoScale(1f, 2.5f).SetLoops(-1, LoopType.Restart);
    }

    public void Unselect()
    {
        IsSelected = false;
        // Restores the look the Date setter gave the cell, and knows only the two selectable
        // looks: muted for levels not received, the plain tile otherwise.
        Look(AvailableState == DailyChallengeAvailability.NotReceived ? ThemeArt.TileMuted : ThemeArt.Tile,
            AvailableState == DailyChallengeAvailability.NotReceived ? Palette.InkSoft : SelectableInk);
        _glow.KillTweens();
        _glow.SetActive(false);
    }
}

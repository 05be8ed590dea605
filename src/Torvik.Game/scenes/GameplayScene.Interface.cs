/*
 * Builds the gameplay scene's widgets in code, from the garage and the driving controls to the
 * pause, result, revive and failure panels. BuildInterface runs the Build methods one after
 * another, and each leaves the objects that change during play in fields of the manager, the
 * finish script or the level clock, which show, hide and fill them afterwards. The order matters,
 * because later steps read fields that earlier ones set. Positions are written as top-left corners
 * and go through Corner, which turns them into the pivot positions the kit works with. Most panels
 * are built complete and then switched off, so showing one only means activating its object.
 * Clicks go to methods of the manager or, for the revive offer, to ReviveOffer.
 */
using System.Globalization;
using System.Numerics;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

// The gameplay scene's interface: the garage, the HUD, the countdown, the pop-ups and the panels.
public static partial class GameplayScene
{
    /// <summary>Top of the garage's title, in reference pixels: below the 50-high small banner.</summary>
    public const float GarageTitleTop = 72f;

    /// <summary>Top of the driving pop-ups ("CHECKPOINT!", "NITRO!"), below the steering hint's banner.</summary>
    public const float PopUpTop = 310f;

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (1, 1) is the bottom right
    /// corner and offsets from it are negative to reach into the screen.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 1f);
    /// <summary>
    /// The backdrop shared by the full-screen panels: at 0.72 opacity the scene still shows faintly
    /// behind the box.
    /// </summary>
    private static readonly Rgba Dim = Rgba.FromHex("#0B1119").WithOpacity(0.72f);

    /// <summary>
    /// Keep the order of the steps. BuildHud sets m.DrivePanel, which BuildResults copies and the
    /// medal board and screen keys take; BuildResults sets finish.CompletePanel, which the medal
    /// board takes; BuildGarageUi sets m.CarSelectionPanel, which HudScale takes. A step moved
    /// ahead of its source would pass on null, and the null-forgiving marks would keep the compiler
    /// quiet about it. The returned HudRewind holds the rewind button and its counter for the
    /// caller.
    /// </summary>
    private static HudRewind BuildInterface(Scene scene, VX_GamePlayManager m, Level_Time clock, GCParkingbarScrip finish)
    {
        var canvas = UiKit.Canvas(scene, "Canvas");
        var root = canvas.Object;
        root.AddComponent<uGUITools>();
        BuildGarageUi(root, m);
        var hud = BuildHud(root, m, clock);
        BuildCountdown(root, m);
        BuildPopUps(root, m);
        BuildPause(root, m);
        BuildHints(root, m);
        BuildResults(root, m, finish);
        BuildParkingBar(root, finish);
        BuildRevive(root, m);
        BuildFailure(root, m);
        BuildGift(root, m);
        BuildRestartHud(root, m);
        // the run's clock and the medal to beat under the clock, the medal card beside the level-complete box
        MedalBoard.Build(root, finish.CompletePanel!, m.DrivePanel!, new Vector2(720f, 0f), UiKit.Margin + 102f);
        m.CourseNoticePanel = CourseNotice.Build(root, m.OnHome);
        SaveNotice.Build(root, top: 96f);
        BuildDemos(scene, m, finish, root);
        // the HUD and the panels take the player's HUD scale; the garage keeps its own size
        root.AddComponent(new HudScale { UnscaledWhile = m.CarSelectionPanel });
        AdScenery.BuildRewardRequests(scene);
        // Takes the drive panel as it stands now, so it has to come after BuildHud.
        ScreenKeys.Gameplay(root, m.DrivePanel!);
        return hud;
    }

    /// <summary>
    /// For a button that works by press and release: the kit's button needs a click action, and
    /// this one adds nothing on top of the PointerDown and PointerUp handlers.
    /// </summary>
    private static void NoClick() { }

    /// <summary>
    /// Switches the object off and hands the same object back, so that a panel can be finished,
    /// hidden and stored in its field in a single expression.
    /// </summary>
    private static SceneObject Hidden(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Places the label before calling Corner, because Corner reads the anchor and the offsets that
    /// Place has just set. The label is returned so that callers can keep it and change its text
    /// later.
    /// </summary>
    private static Label Words(SceneObject parent, string name, string text, TextStyle style, UiPlace place)
    {
        var label = UiKit.Text(parent, name, text, style.Size, style.Bold, style.Align, style.Colour);
        label.Place(place);
        return Corner(label);
    }

    // This scene's layout gives each widget's top-left corner as its offset from the anchor point;
    // the kit places the pivot (the anchor point of the widget itself) there, so shift by the size.
    private static T Corner<T>(T widget) where T : Widget
    {
        // Example: a 120 square at the bottom right with position (-370, -566). The kit puts the
        // pivot there, so OffsetMin is (-490, -686). Adding the size once gives back the position,
        // and adding it again moves the pivot to (-250, -446), which leaves the top-left corner at
        // (-370, -566) as written. For a top-left anchor both terms are zero and nothing moves.
        // Call this once per widget: a second call would shift it by size times anchor again. It
        // reads only AnchorMin, so it suits widgets anchored to a point, not stretched ones.
        var anchor = widget.AnchorMin;
        var size = widget.OffsetMax - widget.OffsetMin;
        widget.Place(anchor, widget.OffsetMin + size * anchor + size * anchor, size);
        return widget;
    }

    /// <summary>
    /// The position is the panel's top-left corner relative to the anchor point. A right-hand panel
    /// therefore subtracts its own width as well as the margin, and a centred one starts at minus
    /// half its size.
    /// </summary>
    private static Panel CornerPanel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Corner(UiKit.Panel(parent, name, anchor, position, size));

    private static Image CornerIcon(SceneObject parent, string name, IconKind icon, Rgba colour, UiPlace place) =>
        Corner(UiKit.Icon(parent, name, icon, colour, place));

    private static Button CornerIconButton(SceneObject parent, string name, ButtonFace face, UiPlace place, Action onClick) =>
        Corner(UiKit.IconButton(parent, name, face, place, onClick));

    private static Button CornerRoundIconButton(SceneObject parent, string name, IconKind icon, Rgba colour, UiPlace place, Action onClick) =>
        Corner(UiKit.RoundIconButton(parent, name, icon, colour, place, onClick));

    /// <summary>
    /// Returns the fill, whose FillAmount the caller sets, but corrects the position of its parent.
    /// The parent is the widget that was placed at the given anchor; shifting the fill instead
    /// would move it inside its own track.
    /// </summary>
    private static Image CornerBar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba fillColour)
    {
        var fill = UiKit.Bar(parent, name, anchor, position, size, fillColour);
        Corner(fill.ParentWidget!);
        return fill;
    }

    // ---- the garage ----

    private static void BuildGarageUi(SceneObject root, VX_GamePlayManager m)
    {
        var panel = UiKit.Group(root, "CarSelectionPanel").Object;
        // Unlike most panels here, the garage is not hidden once it is built.
        m.CarSelectionPanel = panel;

        var balance = CornerPanel(panel, "Balance", UiKit.TopLeft, new Vector2(UiKit.Margin, UiKit.Margin), new Vector2(320f, 84f));
        // With the Left anchor y counts from the middle of the parent, so minus half the height
        // centres a widget: -28 for this 56-high coin, -30 for the 60-high text beside it. The
        // other chips use the same rule.
        CornerIcon(balance.Object, "Coin", IconKind.Coin, Palette.Accent, new UiPlace(UiKit.Left, new Vector2(20f, -28f), new Vector2(56f, 56f)));
        m.cash = Words(balance.Object, "cash", " 0", new TextStyle(44f, Align: TextAlignment.Left), new UiPlace(UiKit.Left, new Vector2(88f, -30f), new Vector2(220f, 60f)));

        // Below the small banner the garage shows at the top.
        Words(panel, "Title", "GARAGE", new TextStyle(UiKit.TitleSize), new UiPlace(UiKit.Top, new Vector2(-300f, GarageTitleTop), new Vector2(600f, 90f)));

        // The arrows mirror each other. This one starts 8 inside the margin; the next one starts
        // at -Margin - 128 and is 120 wide, so its right edge also ends 8 inside the margin.
        CornerRoundIconButton(panel, "Previous", IconKind.ArrowLeft, Palette.Secondary, UiPlace.Square(UiKit.Left, new Vector2(UiKit.Margin + 8f, -60f), 120f), m.PreviousModleBtn);
        CornerRoundIconButton(panel, "Next", IconKind.ArrowRight, Palette.Secondary, UiPlace.Square(UiKit.Right, new Vector2(-UiKit.Margin - 128f, -60f), 120f), m.NextModleBtn);

        m.LockImage = CornerIcon(panel, "LockImage", IconKind.Padlock, Palette.Danger, new UiPlace(UiKit.Centre, new Vector2(-60f, -300f), new Vector2(120f, 120f))).Object;
        m.LockImage.SetActive(false);

        // The top is set at minus the margin and the button height, so the lower edge rests on the
        // margin. The button covers -200 to 200 on the same row where the buy pair covers -440 to
        // 440, so showing both at once would make them overlap.
        m.Selectbtn = CornerIconButton(panel, "Selectbtn", new ButtonFace(IconKind.Check, "SELECT", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(-200f, -UiKit.Margin - UiKit.PrimaryHeight), 400f), m.ModleSelctionBtn).Object;

        // One parent for the coin purchase and the video unlock, so both appear and vanish through
        // m.buybtn alone. The buttons cover -440 to -20 and 20 to 440, which centres the pair
        // around a gap of 40.
        var buy = UiKit.Group(panel, "buybtn").Object;
        var buyButton = CornerIconButton(buy, "Buy", new ButtonFace(IconKind.Coin, "BUY", Palette.Success), UiPlace.Wide(UiKit.Bottom, new Vector2(-440f, -UiKit.Margin - UiKit.PrimaryHeight), 420f), m.buyCars);
        // The price is a child of the button, so it moves and hides with it. It starts 170 left of
        // the button's right edge and is 150 wide, which leaves 20 free at the end; the video
        // counter below keeps the same 20.
        m.CashRequired = Words(buyButton.Object, "CashRequired", " 0", new TextStyle(36f, Align: TextAlignment.Right), new UiPlace(UiKit.Right, new Vector2(-170f, -24f), new Vector2(150f, 48f)));
        var watch = CornerIconButton(buy, "WatchVideo", new ButtonFace(IconKind.VideoCamera, "UNLOCK", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(20f, -UiKit.Margin - UiKit.PrimaryHeight), 420f), m.WatchVideoForCar);
        m.watchedVideos = Words(watch.Object, "watchedVideos", " 0/0", new TextStyle(36f, Align: TextAlignment.Right), new UiPlace(UiKit.Right, new Vector2(-130f, -24f), new Vector2(110f, 48f)));
        buy.SetActive(false);
        m.buybtn = buy;

        // Shares its place with the low-cash message that follows, so only one of the two should
        // be visible at a time.
        m.PurchasedText = Hidden(Words(panel, "PurchasedText", "CAR UNLOCKED!", new TextStyle(52f, Colour: Palette.Success), new UiPlace(UiKit.Centre, new Vector2(-400f, 150f), new Vector2(800f, 80f))).Object);
        m.LowCashText = Hidden(Words(panel, "LowCashText", "NOT ENOUGH COINS", new TextStyle(52f, Colour: Palette.Danger), new UiPlace(UiKit.Centre, new Vector2(-400f, 150f), new Vector2(800f, 80f))).Object);

        // Fills the manager's array by car index. It needs room for CarCount entries, and
        // CarBodies.Names needs a name for each of them, since neither index is checked.
        for (int i = 0; i < VX_GamePlayManager.CarCount; i++) m.CarScpecification[i] = StatsPanel(panel, i);
    }

    /// <summary>
    /// Builds the figures card of one car and returns it hidden. The cards lie on top of each other
    /// at the right margin, so only the chosen car's card should be active. The tuning index is
    /// held to the last entry: with five tunings, car 6 would show the figures of tuning 4. Numbers
    /// are formatted with the invariant culture, so the decimal point does not depend on the
    /// player's system.
    /// </summary>
    private static SceneObject StatsPanel(SceneObject parent, int car)
    {
        var panel = CornerPanel(parent, "Stats" + car.ToString(CultureInfo.InvariantCulture), UiKit.TopRight, new Vector2(-UiKit.Margin - 460f, 140f), new Vector2(460f, 360f));
        Words(panel.Object, "Name", CarBodies.Names[car], new TextStyle(44f), new UiPlace(UiKit.Top, new Vector2(-210f, 18f), new Vector2(420f, 56f)));
        // The figures of the tuning this car drives with, under the courses' downforce.
        var f = Torvik.Vehicles.VehicleFigures.Of(Torvik.Vehicles.VehicleTunings.Cars[Math.Min(car, Torvik.Vehicles.VehicleTunings.Cars.Count - 1)], HandleTyreGrip.DownforcePerMs);
        // The bar is a share of 360 km/h, so 252 km/h fills 0.7 of it.
        Stat(panel.Object, "Speed", "TOP SPEED  " + f.TopKmh.ToString("0", CultureInfo.InvariantCulture) + " KM/H", f.TopKmh / 360f, 100f, Palette.Accent);
        // Less time is better, so the ratio is turned round: 3 seconds or less fills the bar, 6
        // seconds fills half.
        Stat(panel.Object, "Accel", "0-100 KM/H  " + f.ZeroTo100Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " S", 3f / f.ZeroTo100Seconds, 160f, Palette.Secondary);
        // Here 1.5 G is a full bar, so 1.2 G fills 0.8.
        Stat(panel.Object, "Grip", "GRIP  " + f.GripG.ToString("0.00", CultureInfo.InvariantCulture) + " G", f.GripG / 1.5f, 220f, Palette.Success);
        // Turned round like the acceleration, as a short distance is the good one: 30 metres fills
        // the bar, 40 metres fills 0.75.
        Stat(panel.Object, "Brakes", "100-0 KM/H  " + f.Braking100Metres.ToString("0", CultureInfo.InvariantCulture) + " M", 30f / f.Braking100Metres, 280f, Palette.Danger);
        panel.Object.SetActive(false);
        return panel.Object;
    }

    /// <summary>
    /// Adds one caption with its bar to a stats card. The caption runs from y - 8 to y + 26 and the
    /// bar from y + 28 to y + 50, so rows 60 apart do not touch: the row at 100 ends at 150 and the
    /// next caption starts at 152. The last row, at 280, ends at 330 in a card 360 high.
    /// </summary>
    private static void Stat(SceneObject panel, string name, string caption, float amount, float y, Rgba colour)
    {
        Words(panel, name + "Caption", caption, new TextStyle(UiKit.BodySize, Bold: false, Colour: Palette.TextSecondary, Align: TextAlignment.Left), new UiPlace(UiKit.TopLeft, new Vector2(28f, y - 8f), new Vector2(404f, 34f)));
        var fill = CornerBar(panel, name + "Bar", UiKit.TopLeft, new Vector2(28f, y + 28f), new Vector2(404f, 22f), colour);
        // Keeps the bar in range for a car beyond the scale, and leaves a sliver of 5 percent
        // visible for a very weak figure: 60 seconds to 100 km/h gives exactly 0.05, and anything
        // slower looks the same.
        fill.FillAmount = Math.Clamp(amount, 0.05f, 1f);
    }

    // ---- driving ----

    private static HudRewind BuildHud(SceneObject root, VX_GamePlayManager m, Level_Time clock)
    {
        // The driving controls: the vehicle package's pedals, steering layouts, nitro and controls
        // menu, with the level, pause and settings of this game beside them.
        var drive = Hidden(root.Scene.CreateObject("DrivePanel"));
        // The drive panel is a scene object with a canvas of its own, not a child of the root
        // canvas, so hiding it takes away the whole set of driving controls and leaves the root's
        // panels alone.
        drive.AddComponent(new Canvas { SortOrder = 5, MinimumContent = HudScale.Needs });
        var controls = drive.AddComponent<GameOnScreenControls>();
        drive.AddComponent<CommonOnScreenControl>();
        // Stored here because later build steps read this field.
        m.DrivePanel = drive;
        // the manager's and the cars' fields for the controls hold them from the start, as a scene made
        // in an editor would
        controls.Wire(m);

        var level = CornerPanel(drive, "Level", UiKit.TopLeft, new Vector2(UiKit.Margin, UiKit.Margin), new Vector2(260f, 84f));
        Words(level.Object, "Caption", "LEVEL", new TextStyle(UiKit.BodySize, Colour: Palette.TextSecondary), new UiPlace(UiKit.Left, new Vector2(20f, -20f), new Vector2(110f, 40f)));
        m.LevelText = Words(level.Object, "LevelText", "1", new TextStyle(48f), new UiPlace(UiKit.Left, new Vector2(130f, -32f), new Vector2(110f, 64f)));
        // The magnet's time left, under the level panel while the magnet works.
        var magnet = CornerPanel(drive, "MagnetTime", UiKit.TopLeft, new Vector2(UiKit.Margin, UiKit.Margin + 100f), new Vector2(200f, 72f));
        CornerIcon(magnet.Object, "Icon", IconKind.Magnet, Palette.Danger, new UiPlace(UiKit.Left, new Vector2(16f, -24f), new Vector2(48f, 48f)));
        var magnetTime = Words(magnet.Object, "Time", "10 s", new TextStyle(40f, Align: TextAlignment.Left), new UiPlace(UiKit.Left, new Vector2(76f, -28f), new Vector2(110f, 56f)));
        magnet.Object.SetActive(false);
        // The component sits on the level panel rather than on the magnet chip it refers to, as
        // the chip starts hidden and a component on it would be switched off along with it.
        level.Object.AddComponent(new HudMagnet { Chip = magnet.Object, Time = magnetTime });
        var coins = CornerPanel(drive, "Coins", UiKit.TopLeft, new Vector2(UiKit.Margin + 280f, UiKit.Margin), new Vector2(260f, 84f));
        CornerIcon(coins.Object, "Coin", IconKind.Coin, Palette.Accent, new UiPlace(UiKit.Left, new Vector2(18f, -26f), new Vector2(52f, 52f)));
        var balance = Words(coins.Object, "Balance", "0", new TextStyle(44f, Align: TextAlignment.Left), new UiPlace(UiKit.Left, new Vector2(82f, -30f), new Vector2(160f, 60f)));
        // The coins taken on this run, just under the counter (beside it, the top row would not leave
        // the clock bar its room on a narrow window or a large HUD).
        var taken = Words(drive, "CoinsTaken", "+0", new TextStyle(40f, Colour: Palette.Accent, Align: TextAlignment.Left), new UiPlace(UiKit.TopLeft, new Vector2(UiKit.Margin + 300f, UiKit.Margin + 92f), new Vector2(150f, 56f)));
        taken.Object.SetActive(false);
        // The label for the run's coins is a child of the drive panel, not of this one, so it can
        // be shown and hidden without touching the balance.
        coins.Object.AddComponent(new HudCoins { Text = balance, Taken = taken, Panel = coins });

        // The top-right buttons stand in steps of 116, which is 96 of button and 20 of gap: pause
        // at 96 from the margin, settings at 212, and the instant restart at 328 on its own
        // canvas. Changing the size or place of one means moving the others too.
        CornerRoundIconButton(drive, "Pause", IconKind.Pause, Palette.Secondary, UiPlace.Square(UiKit.TopRight, new Vector2(-UiKit.Margin - 96f, UiKit.Margin), 96f), m.OnPause);
        CornerRoundIconButton(drive, "Settings", IconKind.SettingsGear, Palette.Secondary, UiPlace.Square(UiKit.TopRight, new Vector2(-UiKit.Margin - 212f, UiKit.Margin), 96f), m.toglee);

        // Above the handbrake and left of the nitro: out of the right-hand column (camera view, nitro,
        // gas), so a large HUD or a short window stacks nothing on it.
        var rewind = CornerRoundIconButton(drive, "RewindButton", IconKind.Rewind, Palette.Accent, UiPlace.Square(BottomRight, new Vector2(-370f, -566f), 120f), m.Rewind);
        // The badge starts 20 left of the button's right edge and 12 above its top. At 56 wide it
        // sticks out 36 to the right, so it sits on the corner and leaves the icon readable.
        var badge = CornerPanel(rewind.Object, "Badge", UiKit.TopRight, new Vector2(-20f, -12f), new Vector2(56f, 56f));
        badge.Color = Palette.Danger;
        // Half of the 56 side, which turns the square panel into a circle. It has to change with
        // the size.
        badge.CornerRadius = 28f;
        var rewindCount = Words(badge.Object, "Count", "1", new TextStyle(34f), new UiPlace(UiKit.Centre, new Vector2(-28f, -24f), new Vector2(56f, 48f)));

        // A second nitro control at the left edge, opposite the rewind button, for the thumb that
        // steers: held, it holds the nitro like the one above the gas pedal.
        var nitro2 = CornerRoundIconButton(drive, "Nos_Button2", IconKind.NitroFlame, Palette.Secondary, UiPlace.Square(UiKit.Left, new Vector2(UiKit.Margin + 10f, -150f), 120f), NoClick);
        nitro2.IconColor = Palette.Accent;   // the same orange flame as the nitro button's
        // The handlers' names speak of the camera, but on this button they are the press and the
        // release of the nitro. Keep the two together: without the release handler, lifting the
        // thumb would not be reported to the manager.
        nitro2.PointerDown.Add(m.cameraReverse);
        nitro2.PointerUp.Add(m.cameraForward);
        m.Nos_Button2 = nitro2.Object;
        // This button is made here and not by the controls component, so it has to be handed over
        // to be concealed along with the component's own controls.
        controls.ConcealWithControls(nitro2);

        // The clock bar sits outside the controls so that it stays up while the controls are hidden.
        var bar = Hidden(CornerPanel(root, "TimeBar", UiKit.Top, new Vector2(-150f, UiKit.Margin), new Vector2(300f, 90f)).Object);
        CornerIcon(bar, "Clock", IconKind.Restart, Palette.Accent, new UiPlace(UiKit.Left, new Vector2(20f, -28f), new Vector2(56f, 56f)));
        // Gives the level clock the label it writes the time to; the bar around it is switched
        // through m.TimeBar.
        clock.timetext = Words(bar, "timetext", "0:00", new TextStyle(52f), new UiPlace(UiKit.Left, new Vector2(90f, -34f), new Vector2(190f, 68f)));
        m.TimeBar = bar;

        // Despite its name this is a plain panel with a text and no click action. It hangs on the
        // root like the clock bar, so it does not depend on the drive panel being shown.
        var ready = Hidden(CornerPanel(root, "startBtn", UiKit.Bottom, new Vector2(-260f, -UiKit.Margin - 110f), new Vector2(520f, 96f)).Object);
        Words(ready, "Text", "GET READY", new TextStyle(44f, Colour: Palette.Accent), new UiPlace(UiKit.Centre, new Vector2(-250f, -32f), new Vector2(500f, 64f)));
        m.startBtn = ready;
        // The button's object and the counter label travel together up through BuildInterface to
        // its caller.
        return new HudRewind(rewind.Object, rewindCount);
    }

    /// <summary>
    /// Builds the four countdown labels in one spot, hidden, and stores them by position: 0 to 2
    /// are "3", "2" and "1", and 3 is "GO!". The checks for i == 3 give the last one its own size,
    /// colour, sound and component, so a longer or shorter word list needs those checks changed, as
    /// well as a Counting_Text array of matching length.
    /// </summary>
    private static void BuildCountdown(SceneObject root, VX_GamePlayManager m)
    {
        string[] words = ["3", "2", "1", "GO!"];
        for (int i = 0; i < words.Length; i++)
        {
            var label = Words(root, "Counting_Text" + i.ToString(CultureInfo.InvariantCulture), words[i], new TextStyle(i == 3 ? 200f : 240f, Colour: i == 3 ? Palette.Success : Palette.Accent), new UiPlace(UiKit.Centre, new Vector2(-400f, -160f), new Vector2(800f, 320f)));
            var pop = label.Object.AddComponent<Animator>();
            // Shrinks from 1.6 times the size to normal in 0.3 seconds while fading in over 0.2.
            // The state is stored under PanelMotion's own constant, which ties it to the
            // PanelMotion component added next.
            pop.AddState(PanelMotion.ShowState, Tween.ScaleTo(1.6f, 1f, 0.3f, Ease.OutBack), Tween.Fade(0f, 1f, 0.2f));
            label.Object.AddComponent<PanelMotion>();
            // Only "GO!" carries this component; the three digits get nothing like it here.
            if (i == 3) label.Object.AddComponent<Off>();
            // The beep belongs to the label, so it starts with the label and the countdown needs
            // no sound call of its own.
            label.Object.AddComponent(new Torvik.Engine.Media.SoundSource { Clip = i == 3 ? "beep_go" : "beep", PlayOnStart = true });
            m.Counting_Text[i] = Hidden(label.Object);
        }
        // A height of 80 is given in place of the usual one, and the offsets repeat the 260 by 80
        // size so that the right and lower edges lie on the margin. If the size changes, the
        // offsets must follow.
        var skip = CornerIconButton(root, "Skip", new ButtonFace(IconKind.ArrowRight, "SKIP", Palette.Secondary), UiPlace.Wide(BottomRight, new Vector2(-UiKit.Margin - 260f, -UiKit.Margin - 80f), 260f, 80f), m.Skip_CutScene);
        m.Skip = Hidden(skip.Object);
    }

    /// <summary>
    /// Each pop-up is stored in its own field. Note that m.Setting holds the "STUNT!" pop-up and
    /// has nothing to do with the settings button.
    /// </summary>
    private static void BuildPopUps(SceneObject root, VX_GamePlayManager m)
    {
        m.Checkpoint = PopUp(root, "Checkpoint", "CHECKPOINT!", Palette.Success, IconKind.Check);
        m.Hurrah = PopUp(root, "Hurrah", "HURRAH!", Palette.Accent, IconKind.Star);
        m.Nitro = PopUp(root, "Nitro", "NITRO!", Palette.Secondary, IconKind.NitroFlame);
        m.Setting = PopUp(root, "Setting", "STUNT!", Palette.Accent, IconKind.Trophy);
    }

    /// <summary>
    /// Makes a hidden banner with an icon and a coloured text. The pop-ups use the same place, so
    /// two shown together would lie on top of each other. The seconds go to OffFade, and the calls
    /// here keep the default of 1.5.
    /// </summary>
    private static SceneObject PopUp(SceneObject root, string name, string text, Rgba colour, IconKind icon, float seconds = 1.5f)
    {
        // Below the steering hint's banner (170 to 290), so a pop-up never lies over it.
        var panel = CornerPanel(root, name, UiKit.Top, new Vector2(-260f, PopUpTop), new Vector2(520f, 96f));
        CornerIcon(panel.Object, "Icon", icon, colour, new UiPlace(UiKit.Left, new Vector2(24f, -30f), new Vector2(60f, 60f)));
        Words(panel.Object, "Text", text, new TextStyle(48f, Colour: colour), new UiPlace(UiKit.Left, new Vector2(96f, -32f), new Vector2(400f, 64f)));
        UiKit.PopInOnShow(panel.Object);
        panel.Object.AddComponent<OffFade>().time = seconds;
        return Hidden(panel.Object);
    }

    /// <summary>
    /// The four buttons start 120 apart, at 170, 290, 410 and 530, and the report line uses the
    /// space from 650 to 740 in a box 760 high. Another button would need a taller box or a closer
    /// step.
    /// </summary>
    private static void BuildPause(SceneObject root, VX_GamePlayManager m)
    {
        var pause = UiKit.Overlay(root, "PausePanel", Dim).Object;
        var box = CornerPanel(pause, "Box", UiKit.Centre, new Vector2(-360f, -380f), new Vector2(720f, 760f));
        Words(box.Object, "Title", "PAUSED", new TextStyle(UiKit.TitleSize), new UiPlace(UiKit.Top, new Vector2(-300f, 40f), new Vector2(600f, 90f)));
        CornerIconButton(box.Object, "Resume", new ButtonFace(IconKind.Play, "RESUME", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Top, new Vector2(-250f, 170f), 500f), m.OnResume);
        CornerIconButton(box.Object, "Restart", new ButtonFace(IconKind.Restart, "RESTART", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(-250f, 290f), 500f), m.OnRestart);
        CornerIconButton(box.Object, "Home", new ButtonFace(IconKind.Home, "HOME", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(-250f, 410f), 500f), m.OnHome);
        CornerIconButton(box.Object, "Report", new ButtonFace(IconKind.VideoCamera, "REPORT A PROBLEM", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(-250f, 530f), 500f), m.ReportProblem);
        // Empty until there is something to say about a report. The small type and the width of
        // 680, nearly that of the box, leave room for a long line.
        m.ReportText = Words(box.Object, "ReportPath", "", new TextStyle(22f, Bold: false), new UiPlace(UiKit.Top, new Vector2(-340f, 650f), new Vector2(680f, 90f)));
        // The motion is put on the box and not on the overlay, so the dimmed backdrop stays still
        // while the box pops in. The other boxed panels do the same.
        UiKit.PopInOnShow(box.Object);
        m.PausePanel = Hidden(pause);
    }

    // The instant restart's small button, over every panel from the hand-over on (Backspace, the pad's Back).
    private static void BuildRestartHud(SceneObject root, VX_GamePlayManager m)
    {
        // a canvas of its own over the panels, which takes no keyboard focus (the key is its own)
        var hud = root.CreateChild("RestartHud");
        // Higher than the drive panel's 5, which keeps the button on top while other panels are
        // open.
        hud.AddComponent(new Canvas { SortOrder = 20 });
        // This canvas has a scale component of its own, so that the button follows the player's
        // HUD scale as well.
        hud.AddComponent<HudScale>();
        var button = CornerRoundIconButton(hud, "Restart", IconKind.Restart, Palette.Secondary, UiPlace.Square(UiKit.TopRight, new Vector2(-UiKit.Margin - 328f, UiKit.Margin), 96f), m.InstantRestart);
        // The key handler gets the button, so that the key and the click are tied to the same
        // control.
        hud.AddComponent<InstantRestartKey>().Button = button;
        m.RestartHud = Hidden(hud);
    }

    private static void BuildHints(SceneObject root, VX_GamePlayManager m)
    {
        var tutorial = UiKit.Overlay(root, "TutorailPanel", Dim).Object;
        var box = CornerPanel(tutorial, "Box", UiKit.Centre, new Vector2(-420f, -260f), new Vector2(840f, 520f));
        CornerIcon(box.Object, "Rewind", IconKind.Rewind, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(-60f, 30f), new Vector2(120f, 120f)));
        var hint = Words(box.Object, "Text", "Lost control? Press REWIND to go back in time.", new TextStyle(40f), new UiPlace(UiKit.Top, new Vector2(-380f, 160f), new Vector2(760f, 140f)));
        // At size 40 the sentence can be wider than the 760 of the label, and a bound key with a
        // long name makes it longer still, so it has to break into lines.
        hint.Wrap = true;
        // names the key or pad button the player bound to the rewind, which presses the button below
        hint.Object.AddComponent(new KeyPrompt { Template = "Lost control? Press {Rewind} to go back in time." });
        // The stop hides the driving controls, so the pop-up carries the rewind it asks for.
        CornerIconButton(box.Object, "RewindButton", new ButtonFace(IconKind.Rewind, "REWIND", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(-220f, -40f - UiKit.PrimaryHeight), 440f), m.Rewind);
        m.TutorailPanel = Hidden(tutorial);

        // A plain group, not an overlay: the steering hint has no dimmed backdrop, so the road
        // stays clear behind it.
        var steer = UiKit.Group(root, "LeftRightPanel").Object;
        var banner = CornerPanel(steer, "Banner", UiKit.Top, new Vector2(-460f, 170f), new Vector2(920f, 120f));
        Words(banner.Object, "Text", "STEER LEFT AND RIGHT", new TextStyle(56f, Colour: Palette.Accent), new UiPlace(UiKit.Centre, new Vector2(-440f, -40f), new Vector2(880f, 80f)));
        // The arrows mirror each other: this one begins 160 from the left edge, and the right one
        // begins at -360 and is 200 wide, so it ends 160 from the right edge. Their objects are
        // kept in separate fields, so each can be switched alone.
        m.left = CornerIcon(steer, "left", IconKind.ArrowLeft, Palette.Text, new UiPlace(UiKit.Left, new Vector2(160f, -100f), new Vector2(200f, 200f))).Object;
        m.right = CornerIcon(steer, "right", IconKind.ArrowRight, Palette.Text, new UiPlace(UiKit.Right, new Vector2(-360f, -100f), new Vector2(200f, 200f))).Object;
        UiKit.Pulse(m.left);
        UiKit.Pulse(m.right);
        CornerIconButton(steer, "GotIt", new ButtonFace(IconKind.Check, "GOT IT", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(-200f, -UiKit.Margin - 140f), 400f), m.LeftRightOff);
        m.LeftRightPanel = Hidden(steer);
    }

    /// <summary>
    /// Builds two panels for the finish script: the points panel, whose Continue button calls
    /// m.Complete, and the level-complete panel with the coin total and the ways onward. Both are
    /// hidden here. It also copies the drive panel and the follow camera from the manager to the
    /// finish script, so both must be set on the manager before this runs.
    /// </summary>
    private static void BuildResults(SceneObject root, VX_GamePlayManager m, GCParkingbarScrip finish)
    {
        var points = UiKit.Overlay(root, "PointsPanel", Dim).Object;
        var box = CornerPanel(points, "Box", UiKit.Centre, new Vector2(-480f, -380f), new Vector2(960f, 760f));
        Words(box.Object, "Title", "WELL DRIVEN!", new TextStyle(UiKit.TitleSize, Colour: Palette.Accent), new UiPlace(UiKit.Top, new Vector2(-420f, 30f), new Vector2(840f, 90f)));
        // The maximum passed in is the scale of the row: 100 for time, 150 for stunts and 50 for
        // the bonus, 300 together. A stunt score of 75 therefore fills half of its bar. If the
        // scoring limits change, these must change too.
        finish.TimeSlider = PointsRow(box.Object, "Time", "TIME", 150f, 100f, out var timeText);
        finish.TTimeText = timeText;
        finish.StuntsSlider = PointsRow(box.Object, "Stunts", "STUNTS", 250f, 150f, out var stuntsText);
        finish.SStuntsText = stuntsText;
        finish.BonusSlider = PointsRow(box.Object, "Bonus", "BONUS", 350f, 50f, out var bonusText);
        finish.BBonusText = bonusText;
        Words(box.Object, "CoinsCaption", "LEVEL COINS", new TextStyle(UiKit.BodySize, Colour: Palette.TextSecondary, Align: TextAlignment.Left), new UiPlace(UiKit.TopLeft, new Vector2(60f, 470f), new Vector2(400f, 40f)));
        finish.cashEarned = Words(box.Object, "cashEarned", "0", new TextStyle(44f, Colour: Palette.Success, Align: TextAlignment.Left), new UiPlace(UiKit.TopLeft, new Vector2(60f, 510f), new Vector2(400f, 60f)));
        // The coin line adds up: level coins + bonus coins = total.
        Words(box.Object, "BonusCoinsCaption", "BONUS COINS", new TextStyle(UiKit.BodySize, Colour: Palette.TextSecondary), new UiPlace(UiKit.Top, new Vector2(-200f, 470f), new Vector2(400f, 40f)));
        finish.BonusCoinsText = Words(box.Object, "BonusCoins", "+ 0", new TextStyle(44f, Colour: Palette.Success), new UiPlace(UiKit.Top, new Vector2(-200f, 510f), new Vector2(400f, 60f)));
        Words(box.Object, "TotalCaption", "= TOTAL", new TextStyle(UiKit.BodySize, Colour: Palette.TextSecondary, Align: TextAlignment.Right), new UiPlace(UiKit.TopRight, new Vector2(-460f, 470f), new Vector2(400f, 40f)));
        finish.totalCashearned = Words(box.Object, "totalCashearned", " 0", new TextStyle(44f, Colour: Palette.Success, Align: TextAlignment.Right), new UiPlace(UiKit.TopRight, new Vector2(-460f, 510f), new Vector2(400f, 60f)));
        finish.ContinueButton = CornerIconButton(box.Object, "Continue", new ButtonFace(IconKind.ArrowRight, "CONTINUE", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(-250f, -40f - UiKit.PrimaryHeight), 500f), m.Complete);
        UiKit.PopInOnShow(box.Object);
        finish.PointsPanel = Hidden(points);

        var complete = UiKit.Overlay(root, "CompletePanel", Dim).Object;
        // Tall enough for the title, trophy, coins and the double-coins offer, with the row of three
        // buttons close under them rather than after an empty band.
        var done = CornerPanel(complete, "Box", UiKit.Centre, new Vector2(-480f, -400f), new Vector2(960f, 800f));
        Words(done.Object, "Title", "LEVEL COMPLETE", new TextStyle(UiKit.TitleSize, Colour: Palette.Accent), new UiPlace(UiKit.Top, new Vector2(-440f, 30f), new Vector2(880f, 90f)));
        // The star and the trophy share the same 160 square. Only the star's object is kept, so
        // the finish script can switch it while the trophy stays where it is.
        var star = CornerIcon(done.Object, "Star", IconKind.Star, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(-80f, 130f), new Vector2(160f, 160f)));
        finish.Star = star.Object;
        CornerIcon(done.Object, "Trophy", IconKind.Trophy, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(-80f, 130f), new Vector2(160f, 160f)));
        CornerIcon(done.Object, "Coin", IconKind.Coin, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(-180f, 320f), new Vector2(72f, 72f)));
        finish.SuccessTotalCashearned = Words(done.Object, "SuccessTotalCashearned", " 0", new TextStyle(64f, Colour: Palette.Success, Align: TextAlignment.Left), new UiPlace(UiKit.Top, new Vector2(-90f, 316f), new Vector2(300f, 80f)));
        var doubleCoins = CornerIconButton(done.Object, "doubleCoinsBtn", new ButtonFace(IconKind.VideoCamera, "DOUBLE COINS", Palette.Success), UiPlace.Wide(UiKit.Top, new Vector2(-300f, 430f), 600f), m.WatchVideoForDoubleCoins);
        m.doubleCoinsBtn = doubleCoins.Object;
        CornerIconButton(done.Object, "WatchReplay", new ButtonFace(IconKind.Play, "WATCH REPLAY", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(-220f, 548f), 440f, 72f), m.WatchReplay);
        // The bottom row runs from -440 to -190, -170 to 120 and 140 to 440, with gaps of 20, and
        // leaves 40 free on either side of the 960-wide box. The widths differ, so widening one
        // button means moving its neighbours.
        CornerIconButton(done.Object, "Home", new ButtonFace(IconKind.Home, "HOME", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(-440f, -40f - UiKit.PrimaryHeight), 250f), m.OnHome);
        CornerIconButton(done.Object, "Restart", new ButtonFace(IconKind.Restart, "REPLAY", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(-170f, -40f - UiKit.PrimaryHeight), 290f), m.OnCompleteRestart);
        CornerIconButton(done.Object, "Next", new ButtonFace(IconKind.ArrowRight, "NEXT", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(140f, -40f - UiKit.PrimaryHeight), 300f), m.OnNext);
        UiKit.PopInOnShow(done.Object);
        finish.CompletePanel = Hidden(complete);
        finish.DrivePanel = m.DrivePanel;
        // Copies the reference as it is at this moment; a camera assigned to the manager later
        // would not reach the finish script.
        finish.followcam = m.followcam;
    }

    /// <summary>
    /// Builds a caption, a bar and a number on one line and returns the bar, with the number's
    /// label in the out parameter, so the caller can store both. In a box 960 wide they cover 60 to
    /// 280, 290 to 730 and 760 to 910.
    /// </summary>
    private static Slider PointsRow(SceneObject box, string name, string caption, float y, float max, out Label text)
    {
        Words(box, name + "Caption", caption, new TextStyle(36f, Colour: Palette.TextSecondary, Align: TextAlignment.Left), new UiPlace(UiKit.TopLeft, new Vector2(60f, y), new Vector2(220f, 50f)));
        var slider = box.CreateChild(name + "Slider").AddComponent<Slider>();
        slider.Min = 0f;
        slider.Max = max;
        slider.Value = 0f;
        slider.Color = Rgba.FromHex("#0B1119");
        slider.CornerRadius = 16f;
        slider.FillColor = Palette.Accent;
        // Keeps the player from dragging the score bar.
        slider.Interactable = false;
        // A read-out, not a control: it must not take the faded look of a disabled slider.
        slider.DisabledOpacity = 1f;
        // Placed directly, without Corner: with a top-left anchor the pivot is already the
        // top-left corner, so there is nothing to correct. Another anchor would need the
        // correction.
        slider.Place(UiKit.TopLeft, new Vector2(290f, y + 8f), new Vector2(440f, 36f));
        text = Words(box, name + "Text", "+0", new TextStyle(40f, Align: TextAlignment.Right), new UiPlace(UiKit.TopRight, new Vector2(-200f, y), new Vector2(150f, 50f)));
        return slider;
    }

    /// <summary>
    /// Builds the blue tint shown during a rewind and the "STUCK?" offer with its countdown. The
    /// scripts that control them live on a separate scene object, ReviveOffer, because both panels
    /// start inactive and a component placed on them would be inactive too.
    /// </summary>
    private static void BuildRevive(SceneObject root, VX_GamePlayManager m)
    {
        var tint = UiKit.Overlay(root, "RewindTint", Rgba.FromHex("#2E7DFF").WithOpacity(0.18f));
        // The tint covers the whole screen, so without this it would catch the clicks and touches
        // meant for the controls under it. The badge is exempt for the same reason.
        tint.RaycastTarget = false;
        // On a panel of its own, so it reads over a bright sky or a yellow ramp alike.
        var badge = CornerPanel(tint.Object, "Badge", UiKit.Top, new Vector2(-150f, 130f), new Vector2(300f, 240f));
        badge.RaycastTarget = false;
        CornerIcon(badge.Object, "RewindIcon", IconKind.Rewind, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(-60f, 24f), new Vector2(120f, 120f)));
        Words(badge.Object, "Text", "REWIND", new TextStyle(48f), new UiPlace(UiKit.Top, new Vector2(-140f, 154f), new Vector2(280f, 64f)));
        tint.Object.SetActive(false);

        var offer = UiKit.Overlay(root, "RevivePanel", Dim).Object;
        var box = CornerPanel(offer, "Box", UiKit.Centre, new Vector2(-420f, -300f), new Vector2(840f, 600f));
        Words(box.Object, "Title", "STUCK?", new TextStyle(UiKit.TitleSize, Colour: Palette.Accent), new UiPlace(UiKit.Top, new Vector2(-380f, 30f), new Vector2(760f, 90f)));
        var count = Words(box.Object, "Count", "10", new TextStyle(120f), new UiPlace(UiKit.Top, new Vector2(-150f, 130f), new Vector2(300f, 150f)));
        // Created before the buttons, since their click actions are this component's own methods.
        var watcher = root.Scene.CreateObject("ReviveOffer").AddComponent<ReviveOffer>();
        var rewind = CornerIconButton(box.Object, "Rewind", new ButtonFace(IconKind.Rewind, "REWIND", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(-380f, -50f - UiKit.PrimaryHeight), 360f), watcher.Revive);
        var giveUp = CornerIconButton(box.Object, "GiveUp", new ButtonFace(IconKind.Close, "GIVE UP", Palette.Danger), UiPlace.Wide(UiKit.Bottom, new Vector2(20f, -50f - UiKit.PrimaryHeight), 360f), watcher.GiveUp);
        watcher.GiveUpButton = giveUp;
        // The buttons cover -380 to -20 and 20 to 380, so their centres lie 200 to either side of
        // the middle. A shift of 200 therefore centres a button that is left alone; it has to
        // follow any change to their width or gap.
        watcher.AloneShift = 200f;
        box.Object.AddComponent(new ReviveCountDown { text = count });
        UiKit.PopInOnShow(box.Object);
        offer.SetActive(false);
        watcher.Panel = offer;
        watcher.RewindButton = rewind.Object;
        watcher.Object.AddComponent(new RewindOverlay { Tint = tint.Object });
    }

    /// <summary>
    /// Restart covers -360 to -10 and Home 10 to 360, a centred pair with a gap of 20. Restart has
    /// the accent colour as the main choice, and the replay button stands above the row with a
    /// lower height of 72.
    /// </summary>
    private static void BuildFailure(SceneObject root, VX_GamePlayManager m)
    {
        var fail = UiKit.Overlay(root, "FailPanel", Dim).Object;
        var box = CornerPanel(fail, "Box", UiKit.Centre, new Vector2(-400f, -300f), new Vector2(800f, 600f));
        CornerIcon(box.Object, "Icon", IconKind.Close, Palette.Danger, new UiPlace(UiKit.Top, new Vector2(-60f, 30f), new Vector2(120f, 120f)));
        Words(box.Object, "Title", "LEVEL FAILED", new TextStyle(UiKit.TitleSize, Colour: Palette.Danger), new UiPlace(UiKit.Top, new Vector2(-360f, 170f), new Vector2(720f, 90f)));
        CornerIconButton(box.Object, "WatchReplay", new ButtonFace(IconKind.Play, "WATCH REPLAY", Palette.Secondary), UiPlace.Wide(UiKit.Top, new Vector2(-220f, 286f), 440f, 72f), m.WatchReplay);
        CornerIconButton(box.Object, "Restart", new ButtonFace(IconKind.Restart, "RESTART", Palette.Accent, Rgba.FromHex("#16202E")), UiPlace.Wide(UiKit.Bottom, new Vector2(-360f, -50f - UiKit.PrimaryHeight), 350f), m.OnRestart);
        CornerIconButton(box.Object, "Home", new ButtonFace(IconKind.Home, "HOME", Palette.Secondary), UiPlace.Wide(UiKit.Bottom, new Vector2(10f, -50f - UiKit.PrimaryHeight), 350f), m.OnHome);
        UiKit.PopInOnShow(box.Object);
        m.FailPanelObject = Hidden(fail);
    }

    /// <summary>
    /// The panel has no button of its own, so it is shown and taken down through m.GiftPanel. The
    /// text set here is only the starting value of m.GiftText.
    /// </summary>
    private static void BuildGift(SceneObject root, VX_GamePlayManager m)
    {
        var gift = UiKit.Overlay(root, "GiftPanel", Dim).Object;
        var box = CornerPanel(gift, "Box", UiKit.Centre, new Vector2(-360f, -240f), new Vector2(720f, 480f));
        CornerIcon(box.Object, "Star", IconKind.Star, Palette.Accent, new UiPlace(UiKit.Top, new Vector2(-90f, 40f), new Vector2(180f, 180f)));
        Words(box.Object, "Title", "GIFT UNLOCKED!", new TextStyle(60f, Colour: Palette.Accent), new UiPlace(UiKit.Top, new Vector2(-330f, 250f), new Vector2(660f, 80f)));
        // Says what the gift is: the level it opens (written when the panel comes up).
        m.GiftText = Words(box.Object, "Text", "The next level is open", new TextStyle(40f, Colour: Palette.Text), new UiPlace(UiKit.Top, new Vector2(-330f, 340f), new Vector2(660f, 60f)));
        UiKit.PopInOnShow(box.Object);
        m.GiftPanel = Hidden(gift);
    }
}

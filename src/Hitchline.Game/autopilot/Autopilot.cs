using System.Collections;
using System.Numerics;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Ads;
using Hitchline.Platform.Core;
using Hitchline.Platform.FirstPerson;
using Hitchline.Platform.Input;
using Hitchline.Platform.Rendering;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Autopilot;

/// <summary>
/// Plays the driving scene's level through the inputs a player has: it walks the driver to the
/// truck and presses enter, starts the engine, switches the headlights on at night or in the rain,
/// drives past the trailer, backs onto it (pulling forward and trying again when it misses), picks
/// a cargo, follows the route to the bay and stands there until the level ends. Install it as the
/// input source over the device's (Engine.UseInput); it reads the world each frame (positions, the
/// level's route, flags) and never touches it.
/// Adverts are closed as a player would once they can be.
/// <para>
/// <see cref="Result"/> is set once the end panel shows; <see cref="IsFinished"/> follows after
/// <see cref="LingerSeconds"/> of real time, so that a watcher sees the panel.
/// </para>
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Real seconds between two looks for a button: a look searches the whole scene, and a player glances a few times a second too.</summary>
    private const double LookInterval = 0.1;

    /// <summary>A sun this weak is a night.</summary>
    private const float NightSunIntensity = 0.15f;

    private readonly IInputSource device;
    private readonly BotHands hands;
    private readonly RigDriver driver;
    private readonly IEnumerator plan;
    private IEnumerator? closingAd;
    private IEnumerator? resuming;
    private LevelPlan? level;
    private double startedAt = double.NaN;
    private double endedAt = double.NaN;
    private double finishesAt = double.NaN;
    private double nextLook;

    /// <param name="pressWith">What the hands press buttons with (and, for the keyboard, drive with).</param>
    public Autopilot(IInputSource device, float lingerSeconds = 0f, HandDevice pressWith = HandDevice.Pointer)
    {
        this.device = device;
        hands = new BotHands(pressWith);
        driver = new RigDriver(hands);
        LingerSeconds = lingerSeconds;
        plan = Play();
    }

    /// <summary>Real seconds between the end panel and <see cref="IsFinished"/>.</summary>
    public float LingerSeconds { get; }

    /// <summary>What the bot is doing, for the log and for tests that fail; each change is logged (debug) with the game time, to see where a run spends it.</summary>
    public string Phase
    {
        get => phase;
        private set
        {
            if (value != phase)
                Log.Debug($"Autopilot: {value} from {GameTime.Time:0.0} s");
            phase = value;
        }
    }

    private string phase = "waiting for the level";

    public AutopilotResult? Result { get; private set; }

    public bool IsFinished => Result is not null && GameTime.UnscaledTime >= finishesAt;

    /// <summary>The result so far: the level's end, or unfinished when it has not ended.</summary>
    public AutopilotResult ResultSoFar()
    {
        if (Result is not null)
            return Result;
        double seconds = double.IsNaN(startedAt) ? 0 : GameTime.Time - startedAt;
        return new AutopilotResult(level?.Mode ?? GameMode.None, level?.Level.Level ?? 0, LevelOutcome.Unfinished, seconds, level?.TimeLimit ?? 0);
    }

    /// <summary>
    /// Where the tractor stands and what the bot is doing, to the millimetre: two runs of the same
    /// drive must stand at the same spot after the same frames.
    /// </summary>
    public string Whereabouts()
    {
        Vector2 at = RigView.Find()?.Position ?? Vector2.Zero;
        return FormattableString.Invariant($"the tractor at ({at.X:0.000}, {at.Y:0.000}) while {Phase}");
    }

    public void Poll(InputState state)
    {
        device.Poll(state);
        Watch();
        if (closingAd is not null || AdOverlay.IsShowingFullScreen)
            CloseAd();
        else if (resuming is not null || (Result is null && PlayUI.Instance is { IsPaused: true }))
            Resume();
        else if (Result is null)
            plan.MoveNext();
        hands.ApplyTo(state);
    }

    // ---- the level's end ----------------------------------------------------------------------------

    private void Watch()
    {
        if (level is null || Result is not null || PlayUI.Instance is not PlayUI hud || SceneObject.IsDead(hud))
            return;
        if (double.IsNaN(startedAt))
            startedAt = GameTime.Time;
        // Every end stops the game's clock; the panel follows after its advert. A pause stops it too.
        if (double.IsNaN(endedAt) && (GameManager.Instance is { IsGameEnded: true } || (GameTime.Scale == 0f && !hud.IsPaused)))
        {
            endedAt = GameTime.Time;
            Log.Info($"Autopilot: the level ended with {Whereabouts()}");
        }
        LevelOutcome? outcome = hud.LevelCompletePanel is { ActiveSelf: true } ? LevelOutcome.Completed
            : hud.LevelFailPanel is { ActiveSelf: true } ? LevelOutcome.Failed
            : hud.TimesUpPanel is { ActiveSelf: true } ? LevelOutcome.TimeUp
            : null;
        if (outcome is not LevelOutcome ended)
            return;
        double end = double.IsNaN(endedAt) ? GameTime.Time : endedAt;
        Result = new AutopilotResult(level.Mode, level.Level.Level, ended, end - startedAt, level.TimeLimit);
        finishesAt = GameTime.UnscaledTime + LingerSeconds;
        hands.LetGoOfPedals();
        hands.Keys.Clear();
        hands.Pointer.Release();
        Log.Info($"Autopilot: {level.Mode} level {level.Level.Level} {ended} after {Result.GameSeconds:0.0} s of game time (limit {level.TimeLimit} s)");
    }

    /// <summary>
    /// The game paused without the bot asking (its window lost the focus): the hands let go and press
    /// resume once its panel is up, as a player coming back would, and the drive goes on.
    /// </summary>
    private void Resume()
    {
        hands.LetGoOfPedals();
        if (resuming is null && ClickableButton("ResumeButton") is Button resume)
        {
            Log.Info($"Autopilot: the game paused while {Phase}; resuming it");
            resuming = hands.Press(resume);
        }
        if (resuming is not null && !resuming.MoveNext())
            resuming = null;
    }

    /// <summary>A full-screen advert: the hands let go, and close it once it can be closed.</summary>
    private void CloseAd()
    {
        hands.LetGoOfPedals();
        if (closingAd is null && AdOverlay.IsShowingFullScreen && AdOverlay.CanClose)
            closingAd = hands.CloseAdvert();
        if (closingAd is not null && !closingAd.MoveNext())
        {
            closingAd = null;
            hands.Pointer.Release();
        }
    }

    /// <summary>The named button when a player could press it now; null too between two looks.</summary>
    private Button? ClickableButton(string name)
    {
        if (GameTime.UnscaledTime < nextLook)
            return null;
        nextLook = GameTime.UnscaledTime + LookInterval;
        return UiQuery.FindButton(name) is Button button && UiQuery.WhyNotClickable(name, out _) is null ? button : null;
    }

    // ---- the plan -----------------------------------------------------------------------------------

    private IEnumerator Play()
    {
        while ((level = LevelPlan.Find()) is null)
            yield return null;
        Log.Info($"Autopilot: playing {level.Mode} level {level.Level.Level}");
        yield return null;
        foreach (IEnumerator part in new[] { Walk(), StartEngine(), SwitchOnHeadlightsInTheDark(), Approach(), Couple(), ChooseCargo(), Deliver() })
        {
            while (part.MoveNext())
                yield return null;
        }
        Phase = "standing in the bay";
        while (true)
        {
            if (RigView.Find() is RigView rig)
                driver.Hold(rig);
            yield return null;
        }
    }

    /// <summary>
    /// Walks the driver to the truck's door and presses enter: with the pointer it turns the walker
    /// there with the mouse and walks forward; the gamepad and the keyboard alone walk there sideways
    /// and forward as need be, looking where the walker looks.
    /// </summary>
    private IEnumerator Walk()
    {
        Phase = "walking to the truck";
        FirstPerson? walker = FirstPerson.Instance;
        if (walker is null || SceneObject.IsDead(walker) || !walker.SceneObject.ActiveInHierarchy)
            yield break;
        float sensitivity = walker.GetComponent<FirstPersonController>()?.LookSensitivity ?? 0.15f;
        bool mouse = hands.Device == HandDevice.Pointer;
        // Whatever key the player walks forward with.
        Key walkKey = InputActions.Current.Of(FirstPersonController.ForwardAction).FirstOrDefault(b => b.Key != Key.None).Key;
        Vector2 look = hands.PointerRest;
        if (mouse)
            hands.Pointer.Position = look;
        while (walker.SceneObject.ActiveInHierarchy)
        {
            if (walker.EnterButton is { ActiveInHierarchy: true } && ClickableButton("EnterButton") is Button enter)
            {
                hands.Keys.Clear();
                hands.Walk = Vector2.Zero;
                IEnumerator click = hands.Press(enter);
                while (click.MoveNext())
                    yield return null;
                yield return null;
                continue;
            }
            Vector2 door = level!.Door() ?? RigView.Ground(GamePlay.Instance!.Transform.Position);
            Vector2 at = RigView.Ground(walker.Transform.Position);
            Vector2 forward = Vector2.Normalize(RigView.Ground(walker.Transform.Forward) + new Vector2(0, 1e-6f));
            Vector2 to = door - at;
            Vector2 right = new(-forward.Y, forward.X);
            if (!mouse)
            {
                hands.Walk = to.Length() > 0.3f ? Vector2.Normalize(new Vector2(Vector2.Dot(to, right), Vector2.Dot(to, forward))) : Vector2.Zero;
                yield return null;
                continue;
            }
            float error = MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, forward)) * MathUtil.Rad2Deg;
            look.X += Math.Clamp(error / sensitivity, -40f, 40f);
            hands.Pointer.Position = look;
            bool walk = MathF.Abs(error) < 30f && to.Length() > 0.3f;
            if (walk)
                hands.Keys.Add(walkKey);
            else
                hands.Keys.Remove(walkKey);
            yield return null;
        }
        hands.Keys.Clear();
        hands.Walk = Vector2.Zero;
        hands.Pointer.Release();
    }

    private IEnumerator StartEngine()
    {
        Phase = "starting the engine";
        while (!(RigView.Find() is RigView rig && (rig.Vehicle.IsEngineRunning || rig.Vehicle.IsEngineStarting)))
        {
            if (ClickableButton("EngineStartButton") is Button start)
            {
                IEnumerator click = hands.Press(start);
                while (click.MoveNext())
                    yield return null;
            }
            yield return null;
        }
        while (RigView.Find() is RigView rig && !rig.Vehicle.IsEngineRunning)
            yield return null;
        hands.Controls = SceneObject.FindObjectOfType<DrivingControls>();
    }

    /// <summary>At night and in the rain a driver switches the headlights on.</summary>
    private IEnumerator SwitchOnHeadlightsInTheDark()
    {
        bool night = Light.Sun is { Intensity: < NightSunIntensity };
        bool rain = GamePlay.Instance?.Rain is { ActiveInHierarchy: true };
        if (!night && !rain)
            yield break;
        Phase = "switching the headlights on";
        double giveUpAt = GameTime.UnscaledTime + 2;
        while (GameTime.UnscaledTime < giveUpAt)
        {
            if (ClickableButton("HeadlightsOn") is Button lights)
            {
                IEnumerator click = hands.Press(lights);
                while (click.MoveNext())
                    yield return null;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Forward along the route past the trailer, on along its lane, to a stop.</summary>
    private IEnumerator Approach()
    {
        Phase = "driving past the trailer";
        IEnumerator drive = Follow(level!.Approach, reverse: false, level.Cruise(coupled: false));
        while (drive.MoveNext())
            yield return null;
    }

    /// <summary>Backs onto the trailer; a miss pulls forward along the trailer's lane and tries again.</summary>
    private IEnumerator Couple()
    {
        for (int attempt = 1; ; attempt++)
        {
            Phase = $"backing onto the trailer (try {attempt})";
            IEnumerator back = BackOnto();
            while (back.MoveNext())
                yield return null;
            if (RigView.Find() is { IsCoupled: true })
                yield break;
            Log.Info($"Autopilot: missed the trailer on try {attempt}; pulling forward to line up again");
            Phase = $"pulling forward to line up (after try {attempt})";
            IEnumerator forward = Follow(level!.PullForward(RigView.Find()!), reverse: false, 3f);
            while (forward.MoveNext())
                yield return null;
        }
    }

    /// <summary>One try at backing the hitch onto the attach point: ends coupled, or when it missed.</summary>
    private IEnumerator BackOnto()
    {
        GroundPath path = level!.BackOn(RigView.Find()!);
        Vector2 attach = level.AttachPoint()!.Value;
        Vector2 axis = level.TrailerForward();
        float s = 0, stalled = 0;
        while (RigView.Find() is RigView rig && !rig.IsCoupled)
        {
            s = path.Project(rig.RearAxle, s - 1f, s + 4f);
            float hitchAhead = Vector2.Dot(rig.Hitch - attach, axis);
            float hitchAside = MathF.Abs(Vector2.Dot(rig.Hitch - attach, new Vector2(-axis.Y, axis.X)));
            if (hitchAhead < -0.8f || (hitchAhead < 2.5f && hitchAside > 0.5f) || stalled > 3f)
                break;
            float speed = hitchAhead < 4f ? 0.7f : 1.8f;
            Vector2 target = path.PointAt(s + 4f);
            driver.Drive(rig, -speed, RigDriver.AngleToward(rig, target));
            stalled = rig.InReverse && MathF.Abs(rig.Speed) < 0.1f ? stalled + GameTime.DeltaTime : 0;
            yield return null;
        }
        // Stand still before whatever comes next.
        while (RigView.Find() is RigView rig && MathF.Abs(rig.Speed) > 0.2f)
        {
            driver.Hold(rig);
            yield return null;
        }
    }

    private IEnumerator ChooseCargo()
    {
        Phase = "choosing a cargo";
        while (true)
        {
            if (RigView.Find() is RigView rig)
                driver.Hold(rig);
            if (ClickableButton("CargoButton1") is Button cargo)
            {
                IEnumerator click = hands.Press(cargo);
                while (click.MoveNext())
                    yield return null;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The route from the trailer to the bay, to a stop where it ends, then small moves until the tractor stands in the parking point.</summary>
    private IEnumerator Deliver()
    {
        Phase = "driving to the bay";
        IEnumerator drive = Follow(level!.Delivery(RigView.Find()!), reverse: false, level.Cruise(coupled: true), coupled: true);
        while (drive.MoveNext())
            yield return null;
        ParkingZone zone = level.Zone;
        if (level.BacksIntoBay)
        {
            IEnumerator back = BackIntoBay(zone);
            while (back.MoveNext())
                yield return null;
        }
        Phase = "parking";
        while (RigView.Find() is RigView rig)
        {
            Vector2 bayForward = Compass.Forward(zone.Heading);
            float ahead = Vector2.Dot(zone.Center - rig.Position, bayForward);
            // Short of the parking point (or past it): creep along the bay until the tractor is well inside.
            float speed = zone.Contains(rig.Position) && MathF.Abs(ahead) < zone.Length / 2 - 0.3f ? 0f : Math.Clamp(ahead, -0.8f, 0.8f);
            driver.Drive(rig, MathF.Abs(speed) < 0.1f ? 0f : speed, RigDriver.AngleToward(rig, zone.Center + bayForward * (MathF.Sign(ahead) * 6f)));
            yield return null;
        }
    }

    /// <summary>
    /// Backs the coupled rig into the bay, trailer first, until the tractor stands well inside the
    /// parking point. A try that goes wrong (the rig folding, the trailer off its way) pulls forward
    /// to straighten the rig and tries again from there.
    /// </summary>
    private IEnumerator BackIntoBay(ParkingZone zone)
    {
        Vector2 bayForward = Compass.Forward(zone.Heading);
        for (int attempt = 1; ; attempt++)
        {
            Phase = $"backing into the bay (try {attempt})";
            GroundPath path = level!.TrailerIntoBay(RigView.Find()!);
            float s = path.Project(RigView.Find()!.TrailerAxle, 0, 3f);
            bool lost = false;
            while (RigView.Find() is RigView rig)
            {
                s = path.Project(rig.TrailerAxle, s - 1f, s + 4f);
                // How far the tractor still is from the middle of the parking point, backing.
                float left = Vector2.Dot(rig.Position - zone.Center, bayForward);
                if (zone.Contains(rig.Position) && left < zone.Length / 2 - 0.3f)
                    break;
                if (TrailerBacking.IsLost(rig, path, s))
                {
                    lost = true;
                    break;
                }
                float speed = Math.Clamp(SpeedPlan.ToStop(left + 0.3f), SpeedPlan.Crawl, TrailerBacking.Pace);
                // Let a car driving by pass before the tractor's nose swings out into the street.
                if (level.TrafficPassing(rig.Position, TrailerBacking.KeepFromTraffic))
                    speed = 0;
                driver.Drive(rig, -speed, TrailerBacking.WheelAngle(rig, path, s));
                yield return null;
            }
            while (RigView.Find() is RigView rig && MathF.Abs(rig.Speed) > 0.2f)
            {
                driver.Hold(rig);
                yield return null;
            }
            if (!lost)
                yield break;
            Log.Info($"Autopilot: the trailer went astray backing into the bay on try {attempt}; pulling forward to straighten");
            Phase = $"pulling forward to straighten (after try {attempt})";
            RigView now = RigView.Find()!;
            IEnumerator forward = Follow(new GroundPath([now.Hitch, now.Hitch + now.TrailerForward * TrailerBacking.Straighten]), reverse: false, 2f);
            while (forward.MoveNext())
                yield return null;
        }
    }

    /// <summary>Pure pursuit along a path to a stop at its end, at a speed the bends, the slope and the end allow.</summary>
    private IEnumerator Follow(GroundPath path, bool reverse, float cruise, bool coupled = false)
    {
        float s = path.Project(RigView.Find()!.Position, 0, 5f);
        while (RigView.Find() is RigView rig)
        {
            s = path.Project(rig.Position, s - 1f, s + 8f);
            float left = path.Length - s;
            float speed = SpeedPlan.Allowed(path, s, cruise, rig.Grade * (reverse ? -1 : 1));
            // A shut gate opens for the coupled rig once it stands in front of it: wait there.
            if (level!.ClosedGateAhead(path, s) is float gate)
                speed = Math.Min(speed, SpeedPlan.ToStop(gate - SpeedPlan.GateGap));
            if (coupled && level.CarefulSpeed(rig.Position) is float careful)
                speed = Math.Min(speed, careful);
            // A car in the way ahead: keep back from it, and wait while it crosses.
            if (level.TrafficAhead(path, s) is float car)
                speed = Math.Min(speed, SpeedPlan.ToStop(car - SpeedPlan.TrafficGap));
            if (left < 0.4f || (left < 1.5f && MathF.Abs(rig.Speed) < 0.3f && speed < 0.5f))
                break;
            float lookahead = Math.Clamp(4f + 0.6f * MathF.Abs(rig.Speed), 5f, 12f);
            Vector2 target = path.PointAt(s + (reverse ? 4f : lookahead));
            driver.Drive(rig, reverse ? -speed : speed, RigDriver.AngleToward(rig, target));
            yield return null;
        }
        while (RigView.Find() is RigView rig && MathF.Abs(rig.Speed) > 0.2f)
        {
            driver.Hold(rig);
            yield return null;
        }
    }
}

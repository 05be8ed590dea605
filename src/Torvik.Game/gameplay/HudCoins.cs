using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>
/// The HUD's coin counter: the stored balance, rolling up to a new balance over
/// <see cref="RollSeconds"/>, and beside it the coins taken on this run ("+12"), one more with a
/// short tick of the panel for every coin the car collects. Taking coins does not pay them: the
/// finish does, so the balance itself moves only when the store's does. Texts are reformatted only
/// when their number changes.
/// </summary>
public sealed class HudCoins : Behaviour
{
    /// <summary>Seconds a change of balance takes to count up (or down) on the counter.</summary>
    public const float RollSeconds = 0.6f;

    /// <summary>Seconds of the panel's tick when a coin is taken.</summary>
    public const float TickSeconds = 0.16f;

    /// <summary>How much larger the panel is at the height of a tick.</summary>
    public const float TickGrowth = 0.12f;

    public Label? Text;

    // More than any course holds; made when the HUD is built, not as the coins are taken.
    private static readonly CountTexts SharedTakenTexts = new("+", 1000);

    private readonly CountTexts takenTexts = SharedTakenTexts;

    /// <summary>The coins taken on this run, shown as "+N" once the first is taken.</summary>
    public Label? Taken;

    /// <summary>The panel that ticks.</summary>
    public Widget? Panel;

    private int shown = int.MinValue;
    private int rollFrom;
    private int rollTo;
    private float rolled = RollSeconds;
    private int takenShown = -1;
    private float tick;

    /// <summary>The number the counter shows now.</summary>
    public int Shown => shown;

    protected override void OnFrame()
    {
        if (Text is null) return;
        float dt = App.Time.RealDeltaTime;
        int balance = App.Store.GetInt(Keys.cashin);
        if (shown == int.MinValue)
        {
            rollFrom = rollTo = balance;
            Show(balance);
        }
        else if (balance != rollTo)
        {
            rollFrom = shown;
            rollTo = balance;
            rolled = 0f;
            tick = TickSeconds;
        }
        if (shown != rollTo)
        {
            rolled = MathF.Min(RollSeconds, rolled + dt);
            double t = rolled / RollSeconds;
            double eased = 1 - (1 - t) * (1 - t);
            Show(rolled >= RollSeconds ? rollTo : (int)Math.Round(rollFrom + (rollTo - (double)rollFrom) * eased));
        }

        int taken = VX_GamePlayManager.inst is { IsAlive: true } m ? m.CoinsTaken : 0;
        if (taken != takenShown)
        {
            if (takenShown >= 0 && taken > takenShown) tick = TickSeconds;
            takenShown = taken;
            if (Taken is not null)
            {
                Taken.Object.SetActive(taken > 0);
                Taken.Text = takenTexts.Of(taken);
            }
        }

        if (Panel is not null)
        {
            tick = MathF.Max(0f, tick - dt);
            // up fast, back down: a tick, not a pulse
            float k = tick / TickSeconds;
            float grow = TickGrowth * MathF.Sin(k * MathF.PI);
            Panel.Scale = new System.Numerics.Vector2(1f + grow);
        }
    }

    private void Show(int value)
    {
        shown = value;
        Text!.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}

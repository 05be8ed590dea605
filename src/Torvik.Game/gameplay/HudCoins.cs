using System.Globalization;
using Torvik.Engine;
using Torvik.Engine.UI;

namespace Torvik.Game;

/// <summary>The HUD's coin balance: shows the stored balance, reformatted only when it changes.</summary>
public sealed class HudCoins : Behaviour
{
    public Label? Text;

    private int shown = int.MinValue;

    protected override void OnFrame()
    {
        int balance = App.Store.GetInt(Keys.cashin);
        if (balance == shown || Text is null) return;
        shown = balance;
        Text.Text = balance.ToString(CultureInfo.InvariantCulture);
    }
}

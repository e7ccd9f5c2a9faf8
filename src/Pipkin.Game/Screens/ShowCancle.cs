/*
 * Restarts from five whenever it is enabled, subtracts frame time in Update, and calls CloseRevive
 * once nothing is left.
 */
using System.Globalization;
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>The revive panel's five-second countdown ("04" … "00"); when it runs out the revive is given up.</summary>
public sealed class ShowCancle : Behaviour
{
    [NonSerializedState] public float i;
    public Text? CountDown;
    int shown = int.MinValue;

    protected override void OnEnable()
    {
        i = 5;
        // Matches no second of the count, so the first Update after a reopening writes the text
        // again.
        shown = int.MinValue;
    }

    protected override void Update()
    {
        i -= Time.deltaTime;
        // The cast drops the fraction: 4.98 shows "04", and the last second shows "00".
        int whole = (int)i;
        if (whole != shown && CountDown != null)
        {
            shown = whole;
            CountDown.text = "0" + whole.ToString(CultureInfo.InvariantCulture);
        }
        if (i <= 0) UIManager.Instance?.CloseRevive();
    }
}

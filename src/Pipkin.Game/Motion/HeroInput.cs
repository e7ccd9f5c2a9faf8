using Pipkin.Engine;

namespace Pipkin.Game.Motion;

/// <summary>Passes the presses and releases of the runtime's controls (keys, touch buttons, a script) to the active hero.</summary>
public class HeroInput : Behaviour
{
    protected override void Update()
    {
        var controls = Rt.Controls;
        for (int i = 0; i < GameControls.Count; i++)
        {
            var c = (GameControl)i;
            if (controls.WentDown(c)) HeroControls.Press(Rt, c, true);
            else if (controls.WentUp(c)) HeroControls.Press(Rt, c, false);
        }
    }
}

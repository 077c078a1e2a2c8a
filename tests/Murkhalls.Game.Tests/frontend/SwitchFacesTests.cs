/*
 * Builds one switch row with `UiBuilder` on a 1920 by 1080 headless screen and compares where the
 * knob and its pill end up in screen coordinates. The parts are found by names made from the
 * switch's name, such as "grain on" and "grain knob".
 */
namespace Murkhalls.Game.Tests.Frontend;

public class SwitchFacesTests
{
    [Fact]
    public void The_knob_sits_at_the_right_end_of_the_pill_when_on_and_at_the_left_when_off()
    {
        var engine = TestEngine.New(new EngineOptions { Input = new ScriptedInput { ScreenSize = new Vec2(1920, 1080) } });
        SceneObject row = null!;
        engine.Scenes.Add("switch", s =>
        {
            var ui = new UiBuilder(s);
            var canvas = ui.Canvas("canvas");
            row = ui.Rect("row", canvas, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(300f, 48f));
            ui.SwitchFaces("grain", row);
        });
        engine.Scenes.LoadNow(0);
        // Runs a frame without moving time on, before the rectangles are read.
        engine.Step(0f);

        static float Centre(Rect r) => r.X + r.Width / 2f;
        foreach (var (face, onRight) in new[] { ("grain on", true), ("grain off", false) })
        {
            var pill = row.FindChild(face)!.FindChild("grain switch")!.GetComponent<UiRect>()!.ScreenRect;
            var knob = row.FindChild(face)!.FindChild("grain knob")!.GetComponent<UiRect>()!.ScreenRect;
            // The knob's centre must lie in the outer third: for a pill from 100 to 160, beyond
            // 140 when on and below 120 when off.
            float third = pill.Width / 3f;
            if (onRight) Assert.True(Centre(knob) > pill.X + 2 * third, $"on: knob at {Centre(knob)}, pill {pill.X}..{pill.X + pill.Width}");
            else Assert.True(Centre(knob) < pill.X + third, $"off: knob at {Centre(knob)}, pill {pill.X}..{pill.X + pill.Width}");
        }
    }
}

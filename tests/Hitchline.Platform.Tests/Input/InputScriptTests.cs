/*
 * Tests InputScript.Parse, which turns script text into a list of typed steps. One test runs a
 * script that uses the commands in their valid forms and compares the complete list of steps, line
 * numbers included. The other puts one bad line into an otherwise valid script and checks that the
 * exception carries the line number and a message naming the script, the line and the problem.
 */
using Hitchline.Platform.Input;

namespace Hitchline.Platform.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Every_command_parses_with_its_line_number_and_comments_and_blank_lines_are_skipped()
    {
        const string text = """
            # the first run through the menu
            wait 2.5

            click PlayButton
            click All Audio Sources
            press escape
            hold W 3
            move 640 360
              drag 100 100 400 100 0.5
            waituntil Start Engine 10
            pad a
            padhold LeftShoulder 0.5
            axis LeftX -0.5 2
            press F12
            down Up
            up up
            grab 640 360
            release
            scroll -2.5
            """;

        InputScript script = InputScript.Parse(text, "menu.txt");

        // The steps are compared by value and in order. For waituntil the last word is the limit
        // and the words before it form the name: "Start Engine 10" gives "Start Engine" and 10.
        // The gamepad's "a" becomes South.
        Assert.Equal(
            [
                new ScriptStep.Wait(2, 2.5f),
                new ScriptStep.Click(4, "PlayButton"),
                new ScriptStep.Click(5, "All Audio Sources"),
                new ScriptStep.Press(6, Key.Escape),
                new ScriptStep.Hold(7, Key.W, 3),
                new ScriptStep.Move(8, 640, 360),
                new ScriptStep.Drag(9, 100, 100, 400, 100, 0.5f),
                new ScriptStep.WaitUntil(10, "Start Engine", 10),
                new ScriptStep.PadPress(11, GamepadButton.South),
                new ScriptStep.PadHold(12, GamepadButton.LeftShoulder, 0.5f),
                new ScriptStep.Axis(13, GamepadAxis.LeftX, -0.5f, 2),
                new ScriptStep.Press(14, Key.F12),
                new ScriptStep.Down(15, Key.Up),
                new ScriptStep.Up(16, Key.Up),
                new ScriptStep.Grab(17, 640, 360),
                new ScriptStep.Release(18),
                new ScriptStep.Scroll(19, -2.5f),
            ],
            script.Steps);
    }

    /// <summary>
    /// Some of these inputs would pass a plain .NET parse: float parsing accepts "NaN", and enum
    /// parsing accepts a number such as "5" or a list such as "A,B". The script parser must reject
    /// them. The last two cases show the ranges: sticks go from -1 to 1, triggers from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "wait needs seconds")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "cannot be negative")]
    [InlineData("wait 1 2", "wait takes 1 argument, not 2")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("click", "click needs a button name")]
    [InlineData("press Esc", "unknown key 'Esc'")]
    [InlineData("press 5", "unknown key '5'")]
    [InlineData("press A,B", "unknown key 'A,B'")]
    [InlineData("hold W", "hold needs seconds")]
    [InlineData("down", "down needs a key")]
    [InlineData("up W 2", "up takes 1 argument, not 2")]
    [InlineData("move 640", "move needs y")]
    [InlineData("drag 1 2 3 4", "drag needs seconds")]
    [InlineData("grab 640", "grab needs y")]
    [InlineData("release 1", "release takes 0 arguments, not 1")]
    [InlineData("scroll", "scroll needs notches")]
    [InlineData("scroll far", "'far' is not a number")]
    [InlineData("waituntil PlayButton", "waituntil needs a button name and a limit")]
    [InlineData("waituntil PlayButton later", "'later' is not a number")]
    [InlineData("pad Z", "unknown gamepad button 'Z'")]
    [InlineData("pad", "pad needs a gamepad button")]
    [InlineData("padhold Start", "padhold needs seconds")]
    [InlineData("axis Wheel 1 1", "unknown stick or trigger 'Wheel'")]
    [InlineData("axis LeftX 1.5 1", "LeftX goes from -1 to 1")]
    [InlineData("axis RightTrigger -0.5 1", "RightTrigger goes from 0 to 1")]
    public void A_bad_line_fails_the_parse_naming_the_script_and_the_line(string bad, string problem)
    {
        string text = $"# setup\nwait 1\n{bad}\nclick PlayButton\n";

        var error = Assert.Throws<ScriptParseException>(() => InputScript.Parse(text, "run.txt"));

        Assert.Equal(3, error.Line);
        Assert.StartsWith("run.txt line 3: ", error.Message);
        Assert.Contains(problem, error.Message);
    }
}

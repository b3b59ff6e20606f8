/*
 * Feeds script text to InputScript.Parse and checks the steps or the error that come back; no
 * window is opened and no step is run. One long script covers the ordinary commands, a second the
 * label-text pair, a table the refusals, and a last one the script without steps. Steps are
 * checked by index, so a command inserted into a script shifts the checks after it.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;

namespace Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void Reads_every_command_with_comments_quotes_and_literal_texts()
    {
        // The file name given here only shows up in error messages, while "/work" is the folder
        // that relative screenshot paths are resolved against.
        var script = InputScript.Parse("""
            # a comment line

            wait 30
            waitfor DemoPanel/Btn_Click
            waitfor "UI Root/Panel" 90   # quoted, with a timeout
            click DemoPanel/Btn_Click
            clickat 640 360.5
            move 10 20
            type  two words # kept as typed
            key enter
            key Esc
            drag 100 200 300 200
            drag 1 2 3 4 7
            wheel -2
            screenshot shots/a.png
            log marker # also kept
            expect DemoPanel
            expecttext DemoPanel/Lbl_Status Clicked 1
            QUIT
            """, "s.txt", "/work");

        var s = script.Steps;
        Assert.Equal(17, s.Count);
        Assert.Equal((ScriptCommand.Wait, 30, 3), (s[0].Command, s[0].Frames, s[0].Line));
        Assert.Equal(("DemoPanel/Btn_Click", InputScript.DefaultTimeout), (s[1].Target, s[1].Frames));
        Assert.Equal(("UI Root/Panel", 90), (s[2].Target, s[2].Frames));
        Assert.Equal((ScriptCommand.Click, "DemoPanel/Btn_Click"), (s[3].Command, s[3].Target));
        Assert.Equal(new Vector2(640f, 360.5f), s[4].From);
        Assert.Equal(ScriptCommand.Move, s[5].Command);
        // Just one space after the command is a separator. The script has two, so the second stays
        // as part of the text, and so does the '#', which opens no comment here.
        Assert.Equal(" two words # kept as typed", s[6].Text);
        Assert.Equal(InputKey.Enter, s[7].Key);
        Assert.Equal(InputKey.Escape, s[8].Key);
        // Without a fifth number a drag takes the default frame count; the next drag gives 7 and
        // overrides it.
        Assert.Equal((new Vector2(100f, 200f), new Vector2(300f, 200f), InputScript.DefaultDragFrames), (s[9].From, s[9].To, s[9].Frames));
        Assert.Equal(7, s[10].Frames);
        Assert.Equal(-2f, s[11].Amount);
        Assert.Equal("/work/shots/a.png", s[12].Target);
        Assert.Equal("marker # also kept", s[13].Text);
        Assert.Equal(ScriptCommand.Expect, s[14].Command);
        Assert.Equal(("DemoPanel/Lbl_Status", "Clicked 1"), (s[15].Target, s[15].Text));
        Assert.Equal(ScriptCommand.Quit, s[16].Command);
    }

    [Fact]
    public void Waittext_takes_a_path_and_the_rest_as_its_text_and_logtext_a_path()
    {
        var s = InputScript.Parse("""
            waittext "UI Root/Might" 13,543 # with a space
            logtext ViewRoleBaseInfo/Might/Lab_Might   # a comment
            """, "s.txt", "/work").Steps;

        // The quotes keep the space inside the path, and all that follows the path is text, '#'
        // included. A number there is no timeout, so the step gets LongTimeout.
        Assert.Equal((ScriptCommand.WaitText, "UI Root/Might", "13,543 # with a space", InputScript.LongTimeout), (s[0].Command, s[0].Target, s[0].Text, s[0].Frames));
        Assert.Equal((ScriptCommand.LogText, "ViewRoleBaseInfo/Might/Lab_Might"), (s[1].Command, s[1].Target));
    }

    [Theory]
    [InlineData("waittext Path", "s.txt:1: waittext needs an object path and a text")]
    [InlineData("logtext", "s.txt:1: logtext needs an object path")]
    [InlineData("jump 3", "s.txt:1: unknown command 'jump'")]
    [InlineData("wait", "s.txt:1: wait needs a number of frames")]
    [InlineData("wait -1", "s.txt:1: '-1' is not a whole number of at least 0")]
    [InlineData("wait 2.5", "s.txt:1: '2.5' is not a whole number")]
    [InlineData("waitfor A 0", "s.txt:1: '0' is not a whole number of at least 1")]
    [InlineData("click", "s.txt:1: click needs an object path")]
    [InlineData("click a b", "s.txt:1: click needs an object path")]
    [InlineData("click \"open", "s.txt:1: a quote is not closed")]
    [InlineData("clickat 10", "s.txt:1: clickat needs X and Y")]
    [InlineData("clickat 10 NaN", "s.txt:1: 'NaN' is not a number")]
    [InlineData("key Hyper", "s.txt:1: unknown key 'Hyper'")]
    [InlineData("key 3", "s.txt:1: unknown key '3'")]
    [InlineData("drag 1 2 3", "s.txt:1: drag needs X1 Y1 X2 Y2")]
    [InlineData("drag 1 2 3 4 0", "s.txt:1: '0' is not a whole number of at least 1")]
    [InlineData("wheel 0", "s.txt:1: wheel needs a number of steps other than 0")]
    [InlineData("type", "s.txt:1: type needs a text")]
    [InlineData("type   ", "s.txt:1: type needs a text")]
    [InlineData("expecttext Path", "s.txt:1: expecttext needs an object path and a text")]
    [InlineData("quit now", "s.txt:1: quit needs nothing")]
    [InlineData("wait 1\n\n# c\nscreenshot", "s.txt:4: screenshot needs a file name")]
    public void A_bad_line_is_refused_with_its_file_and_line(string text, string message)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(text, "s.txt", "/work"));
        // Only the start is compared, so a message may go on after it: the row for 2.5 stops
        // before the "of at least" part that the row for -1 spells out.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void An_empty_script_has_no_steps()
    {
        // Windows line ends are used here, so a leftover carriage return must not turn a blank
        // line into a command.
        Assert.Empty(InputScript.Parse("# nothing\r\n\r\n", "s.txt", "/work").Steps);
    }
}

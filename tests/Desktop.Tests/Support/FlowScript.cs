using System.Globalization;
using System.Text;

namespace Desktop.Tests;

/// <summary>Steps that the window scripts share, as script lines to set into a script on lines of their own.</summary>
internal static class FlowScript
{
    /// <summary>Logs in and waits for the home city.</summary>
    public const string LogIn = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_1 1800
        """;

    /// <summary>Logs in, presses the kingdom button and waits for the world's centre label.</summary>
    public const string EnterWorld = LogIn + "\n" + """
        waitfor ViewMapNavigation/Btn_To_Kindom 600
        click ViewMapNavigation/Btn_To_Kindom
        waitfor ViewScreenCenterPos/Coor/CoordinateLabel 1200
        """;

    /// <summary>
    /// From the city: opens the campaign, stage 1-1's preview and the expedition picker, and picks its first two cards
    /// (the lord, 2000, and Arthur, 2001), which lie in one row under the stands.
    /// </summary>
    public const string PickStageOneOneHeroes = """
        click BuildHead/BuildHead_28
        waitfor ViewSelectStage/Map/Grid/LevelItem 300
        wait 10
        click ViewSelectStage/Map/Grid/LevelItem
        waitfor ViewStagePreview/Btn_Go 300
        wait 10
        expecttext ViewStagePreview/Preview/Top/StageLabel 1-1
        click ViewStagePreview/Btn_Go
        waitfor ViewExpedHero/ViewSelectHero/ScrollView/HeroGrid/ViewHeroDataItem 300
        wait 10
        clickat 274 185
        wait 5
        clickat 379 185
        wait 5
        """;

    /// <summary>Opens the coordinate search, types <paramref name="x"/> (and <paramref name="y"/> when given) on its keypad and jumps.</summary>
    public static string JumpTo(int x, int? y = null)
    {
        var lines = new StringBuilder();
        lines.Append("click ViewScreenCenterPos/Coor/SearchBtn\nwait 5\n");
        TypeOnKeypad(lines, "ViewScreenCenterPos/InputCoordinate/Coor/X/InputBG", x);
        if (y is int value)
            TypeOnKeypad(lines, "ViewScreenCenterPos/InputCoordinate/Coor/Y/InputBG", value);
        lines.Append("click ViewScreenCenterPos/InputCoordinate/TransferBtn");
        return lines.ToString();
    }

    /// <summary>Taps the number field <paramref name="field"/>, types <paramref name="value"/> on the keypad it opens and confirms.</summary>
    public static string TypeOnKeypad(string field, int value)
    {
        var lines = new StringBuilder();
        TypeOnKeypad(lines, field, value);
        return lines.ToString(0, lines.Length - 1);
    }

    // The keypad is waited for by the first key it will press.
    private static void TypeOnKeypad(StringBuilder lines, string field, int value)
    {
        string digits = value.ToString(CultureInfo.InvariantCulture);
        lines.Append("click ").Append(field).Append('\n');
        lines.Append("waitfor ViewCalculator/BG/NumberParent/Key_").Append(digits[0]).Append(" 300\n");
        lines.Append("click ViewCalculator/BG/ClearBtn\n");
        foreach (char digit in digits)
            lines.Append("click ViewCalculator/BG/NumberParent/Key_").Append(digit).Append('\n');
        lines.Append("click ViewCalculator/BG/AckBtn\nwait 5\n");
    }
}

using Client.MailStatus;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// Training and healing in the real window: a script taps the barracks, picks the militia, sets ten on the count
/// chooser and trains them, sees the training bar count down the minute they take while the 1,200 at home stay at
/// home, then taps the hospital, heals its 40 wounded and sees the healing bar count down their minute and a half and
/// the empty ward.
/// </summary>
[Collection(WindowCollection.Name)]
public class TroopFlowTests(ITestOutputHelper output)
{
    // Taps at the barracks and the hospital as the shipped city shows them (pixels from the bottom left).
    private const string Script = """
        waitfor ViewLogin/SprBeginGame 1200
        click ViewLogin/Btn_Login
        waitfor BuildHead/BuildHead_5 1800
        wait 30
        clickat 935 420
        waitfor ViewSoldierCamp 300
        wait 5
        click Tab_BaseInfo/ViewTrainSoldierItem
        wait 5
        drag 810 310 200 310 10
        wait 5
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        click SoldierDetail/Btn_Add
        expecttext SoldierDetail/Lab_TrainCount 10/2500
        click SoldierDetail/BtnTrain
        waitfor Pos_Process/ViewProgressUpTrainSolider 300
        wait 80
        expecttext Pos_Process/ViewProgressUpTrainSolider/Time_Label 00:5
        expecttext Tab_BaseInfo/ViewTrainSoldierItem/Lab_OwnNum 1200
        screenshot shots/camp.png
        click ViewSoldierCamp/Btn_Close
        wait 10
        clickat 965 320
        waitfor ViewHospital 300
        wait 5
        expecttext ViewHospital/Lab_Wounded 40
        click ViewHospital/Btn_TreatNormal
        waitfor ViewHospital/Pos_Process/ViewProgressUpTreatSolider 300
        wait 80
        expecttext ViewHospital/Pos_Process/ViewProgressUpTreatSolider/Time_Label 01:2
        expecttext ViewHospital/Lab_NoTreat No wounded soldiers
        screenshot shots/hospital.png
        log healed
        quit
        """;

    [SkippableFact]
    public void A_script_trains_ten_soldiers_at_the_barracks_and_heals_the_wounded_at_the_hospital()
    {
        Display.Require();
        using var run = new ServerScriptRun("client-troops-", output);
        using var server = LocalServerProcess.Start();
        var log = run.Against(server, "troops.txt", Script);
        Assert.Contains("[Log] City tap: 5 (CObjectType_Barracks)", log);
        Assert.Contains("[Log] City tap: 6 (CObjectType_Hospital)", log);
        Assert.Contains("[Log] Script: healed", log);
        Assert.Contains(server.Lines, l => l.Contains("ARMY_TRAIN", StringComparison.Ordinal));
        Assert.Contains(server.Lines, l => l.Contains("ARMY_TREAT", StringComparison.Ordinal));
    }
}

using System.Globalization;
using Engine;
using Engine.Ui;

namespace Client.Desktop;

/// <summary>
/// The widget demo of the test scene (template "Prefabs/UI/Common/DemoPanel"): the button counts its clicks and each
/// click moves the progress bar on by a tenth, the slider shows its value, and the name field greets on Enter.
/// The template sets the references before this component is attached.
/// </summary>
public sealed class DemoPanel : Component
{
    public const string TemplatePath = "Prefabs/UI/Common/DemoPanel";

    /// <summary>How far one click moves the progress bar.</summary>
    public const float ProgressStep = 0.1f;

    public Label? Status { get; set; }

    public Button? ClickButton { get; set; }

    public ProgressBar? Progress { get; set; }

    public Label? ProgressValue { get; set; }

    public Slider? Volume { get; set; }

    public Label? VolumeValue { get; set; }

    public InputField? NameField { get; set; }

    public int Clicks { get; private set; }

    /// <summary>The status line after <paramref name="clicks"/> clicks, as read (without its mark-up).</summary>
    public static string ClickedText(int clicks) => string.Create(CultureInfo.InvariantCulture, $"Clicked {clicks}");

    public static string Percent(float value) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(value * 100f):0}%");

    protected override void OnCreated()
    {
        if (ClickButton is null || Status is null || Progress is null || Volume is null || NameField is null)
        {
            Log.Error("DemoPanel: the template did not set every widget; the demo stays inert");
            return;
        }

        ClickButton.OnClick.Add(OnClicked);
        Progress.OnChange.Add(v => SetText(ProgressValue, Percent(v)));
        Volume.OnChange.Add(v => SetText(VolumeValue, Percent(v)));
        NameField.OnSubmit.Add(OnNameSubmitted);
        SetText(ProgressValue, Percent(Progress.Value));
        SetText(VolumeValue, Percent(Volume.Value));
    }

    private void OnClicked()
    {
        Clicks++;
        // The count in the theme's gold, through the labels' colour mark-up.
        SetText(Status, string.Create(CultureInfo.InvariantCulture, $"Clicked [f0cf7e]{Clicks}[-]"));
        if (Progress is not null)
        {
            // Full bars start over, so the bar keeps moving however often it is clicked.
            float next = Progress.Value >= 0.999f ? 0f : Progress.Value + ProgressStep;
            Progress.Value = MathF.Round(next * 10f) / 10f;
        }

        Log.Info("Demo: " + ClickedText(Clicks));
    }

    private void OnNameSubmitted(string name)
    {
        string shown = name.Trim();
        if (shown.Length == 0)
        {
            return;
        }

        SetText(Status, "Hello, " + shown);
        Log.Info("Demo: name submitted '" + shown + "'");
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

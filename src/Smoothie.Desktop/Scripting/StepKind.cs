namespace Smoothie.Desktop.Scripting;

/// <summary>The steps of the automation language, one per line.</summary>
public enum StepKind
{
    Wait,
    WaitScene,
    Tap,
    TapIfShown,
    Hold,
    Drag,
    Circle,
    Key,
    Focus,
    Screenshot,
    ExpectScene,
    ExpectPref,
    DumpPrefs,
    DumpAds,
    Quit,
}

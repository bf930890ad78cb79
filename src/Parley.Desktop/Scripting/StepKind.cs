namespace Parley.Desktop.Scripting;

/// <summary>What one line of a play script does.</summary>
public enum StepKind
{
    Click,
    TapWord,
    Scroll,
    Type,
    Key,
    WaitText,
    WaitGone,
    WaitNode,
    WaitPopup,
    ExpectText,
    ExpectNoText,
    ExpectNode,
    ExpectPopup,
    ExpectNoPopup,
    Record,
    Shot,
    Sleep,
    Exit,
}

namespace Harbex.PlayRecorder;

/// <summary>The kinds of recorded player actions; the numbers are stored in record files.</summary>
public enum RecordType
{
    TapTriggerTap = 0,
    ItemTriggerItem = 1,
    ItemTriggerTap = 2,
    Back = 3,
    UIButton = 4,
    DialogSkip = 5,
    DialogNext = 6,
    DialogClose = 7,
    RotateView = 8,
    InventoryShow3d = 9,
    InventoryHide3d = 10,
    ItemRotationEnd = 11,
    ShowHint = 12,
    HintShowButton = 13,
    HintSolveButton = 14,
    HintCloseButton = 15,
    Load = 16,
}

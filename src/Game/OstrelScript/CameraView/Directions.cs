namespace OstrelScript.CameraView;

/// <summary>A room view number, counted around the room's centre.</summary>
public enum Direction
{
    TopLeft = 0,
    TopRight = 1,
    BottomRight = 2,
    BottomLeft = 3,
}

/// <summary>A set of room views; bit n stands for view n.</summary>
[Flags]
public enum ViewDirection
{
    Unset = 0,
    TL_TR = 1,
    TR_BR = 2,
    BR_BL = 4,
    BL_TL = 8,
}

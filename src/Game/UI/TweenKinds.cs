namespace Pendlecroft;

public enum TweenType
{
    PositionX = 0,
    PositionY = 1,
    PositionZ = 2,
    ScaleX = 3,
    ScaleY = 4,
    ScaleZ = 5,
    Rotation = 6,
    RotationPoint = 7,
    ColourImage = 8,
    ColourText = 9,
    ColourMaterial = 10,
}

public enum TweenStyle
{
    Linear = 0,
    EaseIn = 1,
    EaseOut = 2,
}

public enum LoopType
{
    None = 0,
    Reset = 1,
    Reverse = 2,
}

/// <summary>Called at the end of each run with the tweened object and the bundled objects.</summary>
public delegate void OnTweenFinished(Engine.SceneGraph.GameObject tweenedObject, object[] bundleObjects);

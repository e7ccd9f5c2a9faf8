namespace Pipkin.Engine;

public enum AnimatorParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>A named animation parameter and its value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float floatValue;
    public int intValue;
    public bool boolValue;

    internal float AsNumber => type switch
    {
        AnimatorParameterType.Float => floatValue,
        AnimatorParameterType.Int => intValue,
        _ => boolValue ? 1 : 0,
    };
}

/// <summary>
/// A test of one parameter: <see cref="op"/> is one of "&gt;", "&lt;", "==", "!=" (against
/// <see cref="value"/>), "true" or "false" (a bool, a trigger, or a number against 0).
/// </summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = "";
    public string op = "true";
    public float value;
}

/// <summary>
/// A look of an animated object: its frames at <see cref="fps"/>, looping or holding the last frame,
/// and the tests that choose it. A state that tests a trigger, once entered, plays through once before
/// the choice is made again. <see cref="onEnd"/> names a notification sent to the object when a
/// non-looping state has played through.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public List<Sprite> frames = new();
    public float fps = 10;
    public bool loop = true;
    public List<AnimatorCondition> conditions = new();
    public string onEnd = "";

    public float Duration => fps > 0 ? frames.Count / fps : 0;
}

/// <summary>A layer of states; the first one whose tests all hold is current.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string name = "";
    public float weight;
    public List<AnimatorState> states = new();
}

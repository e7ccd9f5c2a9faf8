// Temporary stand-ins for types other branches are writing; removed when they land on main.
using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game;

public class GameManager : Behaviour
{
    public static bool isGameOver;
    public static int _gotCoin;
    public static int _heart;
    public static bool _isFirstOpen = true;
    public static bool _characterPlay = true;
    public static bool _selectLevel;
    public static CameraController? _camera;
    public static object? _UIManager;
}

public class AudioManager : Behaviour
{
    public static AudioManager? Instance { get; set; }
    public void PlayCharacterJump() { }
    public void PlayOutOfTime() { }
}

public class LevelLoader : Behaviour
{
    public static LevelLoader? _instance;
    public int currentLevel;
}

public static class CommonImage
{
    public static IEnumerator Flicker(SpriteRenderer renderer, Color flickerColor, float flickerSpeed, float flickerDuration)
    {
        var initial = renderer.color;
        float stop = Time.time + flickerDuration;
        while (true)
        {
            float now = Time.time;
            renderer.color = initial;
            if (now >= stop) yield break;
            yield return new WaitForSeconds(flickerSpeed);
            renderer.color = flickerColor;
            yield return new WaitForSeconds(flickerSpeed);
        }
    }
}

public static class CommonAnimator
{
    static bool Has(Animator a, string name, AnimatorParameterType t)
    {
        foreach (var p in a.Parameters) if (p.type == t && p.name == name) return true;
        return false;
    }
    public static void UpdateAnimatorBool(Animator a, string name, bool v) { if (Has(a, name, AnimatorParameterType.Bool)) a.SetBool(name, v); }
    public static void UpdateAnimatorFloat(Animator a, string name, float v) { if (Has(a, name, AnimatorParameterType.Float)) a.SetFloat(name, v); }
}

public class StandBlock : Behaviour
{
    public List<Sprite> frame = new();
}

public class FallDown : Behaviour
{
    public bool _isFalled;
}

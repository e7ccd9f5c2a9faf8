using System.Collections;
using Pipkin.Engine;

namespace Pipkin.Game.Screens;

/// <summary>
/// The level intro on the ready panel: "LEVEL n READY!!!" between two bars; half a second after it
/// appears the bars slide 500 units off, up and down, and half a second later the intro is gone.
/// </summary>
public sealed class OpenGame : Behaviour
{
    public UiRect? _top;
    public UiRect? _bottom;
    public Text? levelText;
    /// <summary>Seconds the bars take to slide away.</summary>
    public float _time = 1f;

    protected override void Awake()
    {
        if (levelText != null) levelText.text = "LEVEL " + PrefKeys.CurrentLevel.Get() + " READY!!!";
        StartCoroutine(Disable());
    }

    IEnumerator Disable()
    {
        yield return new WaitForSeconds(0.5f);
        if (_top != null) StartCoroutine(MoveObject(_top, _top.anchoredPosition + new Vec2(0, 500)));
        if (_bottom != null) StartCoroutine(MoveObject(_bottom, _bottom.anchoredPosition - new Vec2(0, 500)));
        yield return new WaitForSeconds(0.5f);
        GameObject.SetActive(false);
    }

    IEnumerator MoveObject(UiRect element, Vec2 end)
    {
        var start = element.anchoredPosition;
        float progress = 0;
        while (progress < 1)
        {
            progress += Time.deltaTime / Math.Max(_time, 1e-4f);
            float t = Mathf.Clamp01(progress);
            element.anchoredPosition = start + (end - start) * t;
            yield return null;
        }
    }
}

using System.Collections;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The loading screen: loads the gameplay scene in the background for at least 9 s and switches to it 0.2 s
/// after both the 9 s have run and the load has reached 0.9, behind a black cover. One bar, <see cref="fill"/>,
/// shows how far the wait is: the lesser of the two shares, so it is full only when the switch is due and never
/// runs ahead of the load. <see cref="Image"/>, where a screen has one, shows the load's own progress.
/// </summary>
public sealed class Loading : MonoBehaviour
{
    public Image? Image, fill, blackImage;
    public string level = "Gameplay";
    public int id = 1;
    AsyncOperation? async;
    bool allow1, allow2;
    /// <summary>The share of the 9 s that has run, and of the load up to 0.9 (both 0..1).</summary>
    float timed, loaded;

    /// <summary>What the bar shows: the lesser of the two shares.</summary>
    public float Shown => MathF.Min(timed, loaded);

    public const float BarSeconds = 9f, SwitchDelay = 0.2f;

    protected internal override void Awake()
    {
        if (id != 1) Mediator.HideBanner();
    }

    protected internal override void Start()
    {
        allow1 = allow2 = false;
        Time.timeScale = 1f;
        timed = loaded = 0f;
        ShowBar();
        Tweens.To(() => timed, v => timed = v, 1f, BarSeconds, this).SetEase(Ease.Linear).OnComplete(() => allow1 = true);
        StartCoroutine(BeginLoad());
    }

    IEnumerator BeginLoad()
    {
        yield return null; // the empty bar is on screen first
        async = SceneManager.LoadSceneAsync(level);
        async.allowSceneActivation = false;
        yield return _Loading();
    }

    /// <summary>Shows the load's progress once per frame until it reaches 0.9.</summary>
    public IEnumerator _Loading()
    {
        while (true)
        {
            float p = async?.progress ?? 1f;
            if (p >= 0.9f)
            {
                loaded = 1f;
                if (Image != null) Image.fillAmount = 1f;
                yield return null;
                allow2 = true;
                yield break;
            }
            loaded = Math.Clamp(p / 0.9f, 0f, 1f);
            if (Image != null) Image.fillAmount = p;
            yield return null;
        }
    }

    protected internal override void LateUpdate() => ShowBar();

    void ShowBar() { if (fill != null) fill.fillAmount = Shown; }

    protected internal override void FixedUpdate()
    {
        if (!allow1 || !allow2) return;
        allow1 = allow2 = false;
        onblackscreen();
        Invoke(nameof(activation), SwitchDelay);
    }

    public void onblackscreen() => blackImage?.gameObject.SetActive(true);

    public void activation()
    {
        if (async != null) async.allowSceneActivation = true;
    }
}

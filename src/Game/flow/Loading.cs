using System.Collections;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The loading screen: loads the gameplay scene in the background behind a 9 s fill bar and switches to it
/// 0.2 s after both the bar is full and the load has reached 0.9, behind a black cover.
/// </summary>
public sealed class Loading : MonoBehaviour
{
    public Image? Image, fill, blackImage;
    public string level = "Gameplay";
    public int id = 1;
    AsyncOperation? async;
    bool allow1, allow2;

    public const float BarSeconds = 9f, SwitchDelay = 0.2f;

    protected internal override void Awake()
    {
        if (id != 1) Mediator.HideBanner();
    }

    protected internal override void Start()
    {
        allow1 = allow2 = false;
        Time.timeScale = 1f;
        if (fill != null)
        {
            fill.fillAmount = 0f;
            fill.TweenFill(1f, BarSeconds).SetEase(Ease.Linear).OnComplete(() => allow1 = true);
        }
        else allow1 = true;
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
                if (Image != null) Image.fillAmount = 1f;
                yield return null;
                allow2 = true;
                yield break;
            }
            if (Image != null) Image.fillAmount = p;
            yield return null;
        }
    }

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

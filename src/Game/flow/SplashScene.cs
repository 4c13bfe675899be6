using System.Collections;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;

namespace Groundwork.Game.Flow;

/// <summary>The splash: the logo bounces in, the busy indicator turns, and the main menu follows 3 s after the start.</summary>
public sealed class SplashScene : MonoBehaviour
{
    public GameObject? logo;
    public const float MenuAfter = 3f;

    protected internal override void Start()
    {
        logo?.transform.TweenScale(1f, 1f).SetEase(Ease.InBounce);
        LevelSelection.startDialog();
        StartCoroutine(LoadMenu());
    }

    IEnumerator LoadMenu()
    {
        yield return new WaitForSeconds(MenuAfter);
        SceneManager.LoadScene("MainMenu");
    }
}

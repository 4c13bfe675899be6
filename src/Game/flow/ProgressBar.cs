using Groundwork.Game.Campaign;
using System.Globalization;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Core;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// Counts the finished work items of a level, shows the share as a percentage with an animated fill, and at
/// 100 % completes the level 2 s later (level 10 rolls the end credits instead).
/// </summary>
public sealed class ProgressBar : MonoBehaviour
{
    public GameObject? progressBar, korviCredits, allControls, craneConstrols;
    public Text? progressCount;
    public Image? fillImage;
    int totalObjects, currCount;
    float percentage;

    public const float FillSeconds = 2f, CompleteDelay = 2f;

    public int TotalObjects => totalObjects;
    public int CurrentCount => currCount;
    public float Percentage => percentage;

    protected internal override void Start()
    {
        var level = LevelTable.Find(Preferences.Instance.Level);
        if (level == null || level.BarTotal == 0) return; // no task of this level reports progress
        totalObjects = level.BarTotal;
        if (level.BarShown) progressBar?.SetActive(true);
        currCount = 0;
        percentage = 0;
        if (progressCount != null) progressCount.text = 0 + "%";
        if (fillImage != null) fillImage.fillAmount = 0;
    }

    /// <summary>One work item is done; the task counts as finished at <paramref name="completeValue"/> per cent.</summary>
    public void Progress(float completeValue)
    {
        currCount += 1;
        percentage = (float)currCount / totalObjects * 100f;
        if (progressCount != null) progressCount.text = percentage.ToString("G7", CultureInfo.InvariantCulture);
        if (fillImage == null) return;
        var img = fillImage;
        float target = percentage / 100f;
        bool scheduled = false;
        Tweens.To(() => img.fillAmount, f => img.fillAmount = f, Math.Min(target, 1f), FillSeconds, img).OnUpdate(() =>
        {
            float shown = img.fillAmount * 100f;
            if (progressCount != null) progressCount.text = (int)shown + "%";
            if (percentage < completeValue || scheduled) return;
            scheduled = true;
            if (Preferences.Instance.Level == 10)
            {
                korviCredits?.SetActive(true);
                allControls?.SetActive(false);
                craneConstrols?.SetActive(false);
                Log.Write("credits");
            }
            else Invoke(nameof(WaitInComplete), CompleteDelay);
        });
    }

    public void WaitInComplete() => FindObjectOfType<GameManager>()?.LevelComplete();
}

/// <summary>
/// Marks a component that reports a level's work items to the task bar (<see cref="ProgressBar.Progress"/>), so a
/// check over the levels can tell that the level's bar has something to count.
/// </summary>
public interface IReportsTaskProgress { }

using System.Globalization;
using DepotRun.Engine;

namespace DepotRun.Game.mission;

/// <summary>
/// What the player is told as a mission goes: a short notice at each hand-over ("Delivered! 1 of
/// 2", "Delivered!" on the last), the coins counting up on the success panel, and on the failure
/// panel the reason the mission failed. The director of the same object calls it; the success
/// panel's double reward calls <see cref="Doubled"/>, which shows what was paid and closes the
/// panel up over the offer it hid.
/// </summary>
public class MissionFeedback : Component
{
    /// <summary>What the failure panel says when the report named no reason.</summary>
    public const string GeneralReason = "Stay clear of hazards and beat the clock.";

    /// <summary>How long the hand-over notice stays, in game seconds.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>How long the reward takes to count up, in real seconds (the panel freezes game time soon after it opens).</summary>
    public const float CountSeconds = 1.2f;

    public SceneObject notice = null!;
    public Text noticetext = null!;
    public Text rewardtext = null!;
    public Text reasontext = null!;

    /// <summary>The success panel's window, shortened by <see cref="offerspace"/> once the double reward has paid.</summary>
    public RectTransform? rewardwindow;
    public float offerspace;
    public AudioClip? deliveredsound;
    public AudioClip? coinsound;

    private float noticeLeft;
    private int reward;
    private float counted = -1f;
    private int countedFrom;
    private bool doubled;
    private float fullHeight = -1f;

    public void Delivered(int done, int total)
    {
        noticetext.Value = done >= total
            ? "Delivered!"
            : string.Create(CultureInfo.InvariantCulture, $"Delivered! {done} of {total}");
        notice.SetActive(true);
        noticeLeft = NoticeSeconds;
        Play(deliveredsound);
    }

    /// <summary>Counts the success panel's reward up from 0 to <paramref name="coins"/>.</summary>
    public void CountReward(int coins)
    {
        doubled = false;
        SetWindowHeight(0f);
        CountFrom(0, coins);
    }

    /// <summary>The double reward has paid the reward again: the read-out counts on to twice it, once.</summary>
    public void Doubled()
    {
        if (doubled || reward == 0)
            return;
        doubled = true;
        SetWindowHeight(offerspace);
        CountFrom(reward, 2 * reward);
    }

    public void ShowReason(string reason) => reasontext.Value = reason.Length > 0 ? reason : GeneralReason;

    /// <summary>The reward read-out for a number of coins.</summary>
    public static string RewardLine(int coins) => "+" + coins.ToString(CultureInfo.InvariantCulture) + " coins";

    protected override void OnFrame()
    {
        if (noticeLeft > 0f)
        {
            noticeLeft -= Time.Delta;
            if (noticeLeft <= 0f)
                notice.SetActive(false);
        }
        if (counted < 0f)
            return;
        counted += Time.UnscaledDelta;
        var share = MathX.Clamp01(counted / CountSeconds);
        rewardtext.Value = RewardLine(countedFrom + (int)((reward - countedFrom) * share));
        if (share < 1f)
            return;
        counted = -1f;
        Play(coinsound);
    }

    private void CountFrom(int from, int to)
    {
        countedFrom = from;
        reward = to;
        counted = 0f;
        rewardtext.Value = RewardLine(from);
    }

    private void SetWindowHeight(float shorter)
    {
        if (rewardwindow is null)
            return;
        if (fullHeight < 0f)
            fullHeight = rewardwindow.SizeDelta.Y;
        rewardwindow.SizeDelta = rewardwindow.SizeDelta with { Y = fullHeight - shorter };
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null)
            GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}

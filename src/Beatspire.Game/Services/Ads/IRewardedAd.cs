/// <summary>
/// A full-screen advertisement that rewards the player who watched it to the end. RewardEarned comes before
/// Closed, and never for an advertisement closed early.
/// </summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action<AdReward>? RewardEarned;
}

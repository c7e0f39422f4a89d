/// <summary>What a watched rewarded advertisement grants, as the network reports it.</summary>
public readonly record struct AdReward(double Amount, string Type);

namespace Splitshot.Game.Ads;

/// <summary>A failure the ad-mediation SDK reports: a numeric code and a readable description.</summary>
public sealed record MediationError(int Code, string? Description);

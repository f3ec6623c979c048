namespace Swish.Art;

/// <summary>
/// One ball skin of the shop: its id (1 to <see cref="BallSkins.Count"/>), the <c>image</c> name of the ball table
/// (also the file name of its shop picture under resources/Ball/), the name a player reads, how glossy its surface
/// is (0 matte, 1 glossy) and whether it is metal (highlights take the surface's colour).
/// </summary>
public sealed record BallSkinInfo(int Id, string Image, string DisplayName, float Gloss, bool Metallic = false);

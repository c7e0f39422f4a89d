/// <summary>Which colour channels of a bar brighten with its band.</summary>
public enum channelColour
{
    red = 0,
    green = 1,
    blue = 2,
    all = 3,
}

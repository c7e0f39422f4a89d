/// <summary>Which axes of a bar follow its band.</summary>
public enum axisStrech
{
    dx = 0,
    dy = 1,
    dz = 2,
    dyAndDz = 3,
    all = 4,
}

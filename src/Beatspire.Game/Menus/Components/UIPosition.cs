/// <summary>Which top corner of the view <see cref="SetUIElementPosition"/> pins its element to.</summary>
public enum UIPosition
{
    topLeft = 0,
    topRight = 1,
}

/*
 * Forwards static input reads to the input system of whichever host is current at each call, and
 * throws InvalidOperationException when none is running.
 */
using System.Numerics;

namespace Beatspire.Engine;

/// <summary>The running host's input.</summary>
public static class Input
{
    static InputSystem I => Host.Current.Input;

    public static int touchCount => I.touchCount;
    public static Touch GetTouch(int index) => I.GetTouch(index);
    public static Vector2 mousePosition => I.pointerPosition;
    public static bool GetKeyDown(Key k) => I.GetKeyDown(k);
    /// <summary>
    /// Reading this removes nothing from the files waiting for TakeDroppedFiles.
    /// </summary>
    public static IReadOnlyList<string> droppedFiles => I.droppedFiles;
    public static void TakeDroppedFiles(List<string> into) => I.TakeDroppedFiles(into);
    public static bool GetKey(Key k) => I.GetKey(k);
    public static bool GetKeyUp(Key k) => I.GetKeyUp(k);
}

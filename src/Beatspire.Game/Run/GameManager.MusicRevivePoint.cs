namespace Quillmoor.OrbitLane;

public partial class GameManager
{
    /// <summary>A checkpoint: a row's index in its pass and the chart index at which its reading began.</summary>
    public class MusicRevivePoint
    {
        public int platfromIndex;
        public int rhythmsIndex;

        public MusicRevivePoint(int platfromIndex, int rhythmsIndex)
        {
            this.platfromIndex = platfromIndex;
            this.rhythmsIndex = rhythmsIndex;
        }

        public int PlatfromIndex => platfromIndex;

        public int RhythmsIndex => rhythmsIndex;
    }
}

using System.Numerics;

namespace Roostwick;

public sealed partial class BoardControl
{
    public int num_col = 9;
    public int num_row = 9;
    public Vector3 sizeABlock = new(0.7f, 0.7f, 0f);
    public Vector3 beginBoardPos;
    public Vector3 OffsetBoard;

    /// <summary>World position of a board position (column, row); the y origin term is subtracted.</summary>
    public Vector3 GetBoardToWorldPos(Vector3 bPos) => new(
        bPos.X * sizeABlock.X + beginBoardPos.X + OffsetBoard.X,
        bPos.Y * sizeABlock.Y - beginBoardPos.Y + OffsetBoard.Y,
        0f);
}

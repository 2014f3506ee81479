/*
 * Checks the conversion from board column and row to world position, first with the default cell
 * size and then with the scene's layout.
 */
using System.Numerics;
using Engine.Hosting;

namespace Roostwick.Tests.Game;

public class BoardGridTests : SceneTest
{
    /// <summary>
    /// With a cell of 0.7, x is beginX + column * 0.7 and y is row * 0.7 - beginY: column 4, row 2
    /// from (1, 1) gives 3.8 and 0.4.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 0, 0, 2.8, 1.4)]
    [InlineData(0, -4, 0, 0, 0, -2.8)]
    [InlineData(4, 2, 1, 1, 3.8, 0.4)]
    [InlineData(1.5, 0.5, 0, 0, 1.05, 0.35)]
    public void Board_positions_map_to_world_positions(float col, float row, float beginX, float beginY, float x, float y)
    {
        var board = BoardControl.Instance;
        board.beginBoardPos = new Vector3(beginX, beginY, 0);
        var p = board.GetBoardToWorldPos(new Vector3(col, row, 0));
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(0, p.Z);
    }

    [Fact]
    public void The_scene_board_has_row_0_at_the_top()
    {
        var board = BoardControl.Instance;
        // By default y grows with the row; the layout's size and origin turn that round.
        board.sizeABlock = Layout.CellSize;
        board.beginBoardPos = Layout.BoardOrigin;
        Assert.True(board.GetBoardToWorldPos(new Vector3(0, 0, 0)).Y > board.GetBoardToWorldPos(new Vector3(0, 8, 0)).Y);
    }
}

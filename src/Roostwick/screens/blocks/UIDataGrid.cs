using System.Numerics;
using Engine;

namespace Orvi;

/// <summary>
/// A list of exactly N rows copied from a template row. Rows sit at their parent's origin: the
/// parent's layout group arranges them.
/// </summary>
public sealed class UIDataGrid : Behaviour
{
    public Transform? thisTransform;
    public GameObject? button;
    public int maxPerLine;
    public List<GameObject> listButtons = [];

    public void StartGame(int getNumberItem)
    {
        if (maxPerLine == 0) maxPerLine = 1;
        CreateButton(getNumberItem);
    }

    /// <summary>The direction arguments are kept for callers that pass them; the layout group decides.</summary>
    public void StartGame(int getNumberItem, int getDirectionX, int getDirectionY) => StartGame(getNumberItem);

    public void CreateButton(int getNumberItem)
    {
        if (getNumberItem >= 0 && button is not null) Resize(getNumberItem, button);
        button?.SetActive(false);
    }

    private void Resize(int count, GameObject row)
    {
        // The template row leaves the list so it never takes a slot among the rows.
        row.SetActive(true);
        row.Transform.SetParent(null, keepWorld: false);
        for (var i = listButtons.Count; i < count; i++)
        {
            var copy = GameObject.Instantiate(row, Vector3.Zero);
            copy.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.Transform.SetParent(thisTransform, keepWorld: false);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalPosition = Vector3.Zero;
            listButtons.Add(copy);
        }
        while (listButtons.Count > count)
        {
            var last = listButtons[^1];
            listButtons.RemoveAt(listButtons.Count - 1);
            GameObject.Destroy(last);
        }
    }

    /// <summary>The rows' parent sizes itself to its rows, so there is nothing to extend.</summary>
    public void ExtendGrid(float getLength) { }
}

/// <summary>One row of a <see cref="UIDataGrid"/>: rank, name, score and picture.</summary>
public sealed class UIDataGridItem : Behaviour
{
    public UIText? textRank;
    public UIText? textUserName;
    public UIText? textScore;
    public UIImage? imageAvatar;

    /// <summary>The round frame over the picture, its corners in the plate's colour.</summary>
    public UIImage? avatarFrame;

    /// <summary>The row's plate, and its colours for another player and for the player themself.</summary>
    public UIImage? background;
    public Color plainColor = Color.White;
    public Color ownColor = Color.White;

    public void MarkOwn(bool own)
    {
        var color = own ? ownColor : plainColor;
        if (background is not null) background.Color = color;
        if (avatarFrame is not null) avatarFrame.Color = color;
    }
}

/// <summary>A tab: its button and the menu it shows.</summary>
public sealed class TabUI
{
    public GameObject? button;
    public GameObject? menu;
}

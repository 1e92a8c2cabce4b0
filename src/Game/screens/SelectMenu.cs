namespace ravelo;

/// <summary>
/// The tiles of one shop menu (skins, block styles or colours) and the copy of their states to and from the saved
/// record: element i is entry i of the menu's record array.
/// </summary>
public sealed class SelectMenu : Component
{
    public SelectElement[] _selectElement = Array.Empty<SelectElement>();
    public SelectMenuType _selectMenuType;

    public SelectElement[] SelectElement => _selectElement;
    public SelectMenuType MenuType => _selectMenuType;

    protected override void Start()
    {
        foreach (var e in _selectElement) e.ElementOfMenu = _selectMenuType;
    }

    DataManager.SelectElementData[]? Record()
    {
        var p = DataManager.Instance?.player;
        return _selectMenuType switch
        {
            SelectMenuType.SKIN => p?.skin,
            SelectMenuType.BLOCK => p?.block,
            SelectMenuType.COLOR => p?.color,
            _ => null,
        };
    }

    void SetCurrent(int index)
    {
        var p = DataManager.Instance?.player;
        if (p == null) return;
        switch (_selectMenuType)
        {
            case SelectMenuType.SKIN: p.curr_skin = index; break;
            case SelectMenuType.BLOCK: p.curr_block = index; break;
            case SelectMenuType.COLOR: p.curr_color = index; break;
        }
    }

    /// <summary>Copies every element's state and video count into the record; the selected element becomes current.</summary>
    public void SetToDataManager()
    {
        var record = Record();
        if (record == null) return;
        // A damaged record may hold fewer entries than the menu has tiles; those tiles are not stored.
        int n = Math.Min(_selectElement.Length, record.Length);
        for (int i = 0; i < n; i++)
        {
            var e = _selectElement[i];
            record[i] ??= new DataManager.SelectElementData();
            record[i].state = e.State;
            record[i].video_seen_count = e.Current_Ad_Count;
            if (e.State == SelectElementState.SELECTED) SetCurrent(i);
            if (_selectMenuType == SelectMenuType.SKIN) Log(" _selectElement[i].State" + e.State);
        }
    }

    /// <summary>Gives every element its saved state and video count and refreshes its look.</summary>
    public void GetFromDataManager()
    {
        var record = Record();
        if (record == null) return;
        int n = Math.Min(_selectElement.Length, record.Length);
        for (int i = 0; i < n; i++)
        {
            var e = _selectElement[i];
            if (record[i] == null) continue;
            e.State = record[i].state;
            e.Current_Ad_Count = record[i].video_seen_count;
            e.UpdateUI();
        }
    }

    /// <summary>Elements saved as coming soon that the layout now offers take the layout's state.</summary>
    public void UpdateToDataManager()
    {
        var record = Record();
        if (record == null) return;
        int n = Math.Min(_selectElement.Length, record.Length);
        for (int i = 0; i < n; i++)
        {
            var e = _selectElement[i];
            if (record[i] == null) continue;
            if (record[i].state == SelectElementState.COMING_SOON && e.State != SelectElementState.COMING_SOON)
            {
                record[i].state = e.State;
                record[i].video_seen_count = e.Current_Ad_Count;
            }
        }
    }
}

using Pianola.Engine.Preferences;

/// <summary>Fires when the fifth record since the last reset is saved; the recorder reports each save.</summary>
public sealed class RecordsTrigger : RateUsTrigger
{
    public const string RECORDS_SAVE_KEY = "lumovex_records_num";
    public const int TARGET_RECORDS_NUMBER = 5;

    public int currentRecordsNum;

    private bool _loaded;

    protected override void OnFirstFrame()
    {
        currentRecordsNum = Context.Preferences.GetInt(RECORDS_SAVE_KEY, 0);
        _loaded = true;
    }

    public void UpdateRecordsNumber()
    {
        // A save reported before this launch's count was read must not start from zero.
        if (!_loaded) OnFirstFrame();
        currentRecordsNum += 1;
        // Kept in the store at once (saved with the record that was just registered), not only at the end of
        // the scene, so a killed app does not forget the saves it made.
        Context.Preferences.SetInt(RECORDS_SAVE_KEY, currentRecordsNum);
        if (currentRecordsNum == TARGET_RECORDS_NUMBER) SendEvent();
    }

    public override void ResetTrigger()
    {
        currentRecordsNum = 0;
        Context.Preferences.SetInt(RECORDS_SAVE_KEY, 0);
    }

    protected override void OnDestroyed()
    {
        // A trigger that never ran holds no count of its own and must not overwrite the stored one.
        if (!_loaded) return;
        Context.Preferences.SetInt(RECORDS_SAVE_KEY, currentRecordsNum);
        Context.Preferences.Save();
    }
}

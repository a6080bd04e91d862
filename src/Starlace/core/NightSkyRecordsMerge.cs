namespace Starlace;

/// <summary>How this run's Night sky records meet those saved meanwhile by another running copy: per stage the better clear stays.</summary>
public sealed class NightSkyRecordsMerge() : SalvagedTextMerge<NightSkyRecords>(NightSkyRecords.Salvage, NightSkyRecords.Better, records => records.ToJson());

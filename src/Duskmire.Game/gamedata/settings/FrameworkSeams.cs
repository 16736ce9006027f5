// Until the framework's serialisable duration is merged, the records hold the plain span; the
// content's JSON ("d.hh:mm:ss") is the same either way.
global using SerializableTimeSpan = System.TimeSpan;

Console.WriteLine("SoundBuilder: nothing to build yet");

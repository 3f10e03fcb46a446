Console.WriteLine("ArtBuilder: nothing to build yet");
